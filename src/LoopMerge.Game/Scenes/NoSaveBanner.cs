using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>A strip over the top of the HUD that says this window does not save; the host shows it when the save folder is not its own.</summary>
public static class NoSaveBanner
{
    /// <summary>Canvas units: below the cards, whose faces start 44 units up.</summary>
    public const float Height = 40f;

    public static void Show(GameRuntime runtime, string message)
    {
        // On the HUD's canvas.
        var canvas = MainCanvas.Find(runtime)?.GetComponent<Canvas>();
        if (canvas == null)
            return;
        runtime.Build(() =>
        {
            var go = new GameObject(runtime, "ReadOnlyBanner", canvas.Transform, isRect: true);
            var r = go.RectTransform!;
            // A strip along the bottom edge, under the cards: the top holds the gear and the money.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.SizeDelta = new Vector2(0f, Height);
            r.AnchoredPosition = new Vector2(0f, Height * 0.5f);
            go.AddComponent(new Image { Color = ColorRgba.FromHex(0xE53935, 0.9f), RaycastTarget = false });
            var text = new GameObject(runtime, "Text", go.Transform, isRect: true);
            var tr = text.RectTransform!;
            tr.AnchorMin = Vector2.Zero;
            tr.AnchorMax = Vector2.One;
            tr.SizeDelta = Vector2.Zero;
            text.AddComponent(new TextLabel
            {
                Text = message,
                FontSize = 30f,
                Bold = true,
                Color = ColorRgba.White,
            });
            return go;
        });
    }
}
