/*
 * Each frame the pointer's screen position becomes a share of the screen and is scaled to the
 * parent rect's size, which places the hand.
 */
using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Hud;

/// <summary>A hand picture in place of the system pointer on desktop; on a phone it switches itself off.</summary>
public sealed class HandUI : Component
{
    private RectTransform? _handRect;
    private RectTransform? _parentCanvas;

    protected override void Start()
    {
        _handRect = GameObject.RectTransform;
        _parentCanvas = Transform.Parent as RectTransform;
        var input = Runtime.Input;
        // Set ahead of the platform check, so the system pointer is hidden on phones too.
        input.IsSystemPointerVisible = false;
        if (input.IsMobilePlatform)
            GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_handRect == null || _parentCanvas == null)
            return;
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        var screen = input.ScreenSize;
        var parent = _parentCanvas.Size;
        // A pointer at 480 of 1920 pixels under a parent 1000 units wide gives X = 250.
        _handRect.AnchoredPosition = new Vector2(pointer.X / screen.X * parent.X, pointer.Y / screen.Y * parent.Y);
    }
}
