using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Scenes;

/// <summary>A strip over the top of the HUD that says this window does not save; the host shows it when the save folder is not its own.</summary>
public static class NoSaveBanner
{
    public static void Show(GameRuntime runtime, string message)
    {
        var canvas = runtime.FindFirstActive<Canvas>();
        if (canvas == null)
            return;
        runtime.Build(() =>
        {
            var go = new GameObject(runtime, "ReadOnlyBanner", canvas.Transform, isRect: true);
            var r = go.RectTransform!;
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.SizeDelta = new Vector2(0f, 70f);
            r.AnchoredPosition = new Vector2(0f, -35f);
            go.AddComponent(new Image { Color = ColorRgba.FromHex(0xE53935, 0.9f), RaycastTarget = false });
            var text = new GameObject(runtime, "Text", go.Transform, isRect: true);
            var tr = text.RectTransform!;
            tr.AnchorMin = Vector2.Zero;
            tr.AnchorMax = Vector2.One;
            tr.SizeDelta = Vector2.Zero;
            text.AddComponent(new TextLabel
            {
                Text = message,
                FontSize = 34f,
                Bold = true,
                Color = ColorRgba.White,
            });
            return go;
        });
    }
}
