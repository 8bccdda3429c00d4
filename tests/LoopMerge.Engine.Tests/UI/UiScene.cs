using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tests.UI;

/// <summary>A runtime with one canvas and helpers to place rects on it.</summary>
internal sealed class UiScene
{
    public const float Frame = 1f / 60f;

    public UiScene(float screenWidth = 1080f, float screenHeight = 1920f)
    {
        Runtime = new GameRuntime();
        Runtime.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        CanvasObject = new GameObject(Runtime, "Canvas", isRect: true);
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public GameRuntime Runtime { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public RectTransform CanvasRect => CanvasObject.RectTransform!;

    public UiEventSystem Events => UiEventSystem.For(Runtime);

    /// <summary>A rect anchored at its parent's centre, pivot centred, at the given offset.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(Runtime, name, parent ?? CanvasObject.Transform, isRect: true);
        var rect = go.RectTransform!;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/>.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, Transform? parent = null, bool withImage = true)
    {
        var rect = Rect(name, position, size, parent);
        if (withImage)
            rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Screen pixel of a canvas point measured from the canvas centre.</summary>
    public Vector2 Screen(Vector2 fromCentre) => Runtime.Input.ScreenSize * 0.5f + fromCentre * Canvas.ScaleFactor;

    public void Tap(Vector2 screen)
    {
        Runtime.Input.QueueTap(screen);
        Runtime.Step(Frame);
    }

    public void Press(Vector2 screen)
    {
        Runtime.Input.QueuePointerDown(screen);
        Runtime.Step(Frame);
    }

    public void Release(Vector2 screen)
    {
        Runtime.Input.QueuePointerUp(screen);
        Runtime.Step(Frame);
    }
}
