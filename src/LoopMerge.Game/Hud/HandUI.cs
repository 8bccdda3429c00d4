using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Hud;

/// <summary>A hand picture in place of the system pointer on desktop; on a phone it switches itself off.</summary>
public sealed class HandUI : Component
{
    private RectTransform? m_HandRect;
    private RectTransform? m_ParentCanvas;

    protected override void Start()
    {
        m_HandRect = GameObject.RectTransform;
        m_ParentCanvas = Transform.Parent as RectTransform;
        var input = Runtime.Input;
        input.IsSystemPointerVisible = false;
        if (input.IsMobilePlatform)
            GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_HandRect == null || m_ParentCanvas == null)
            return;
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        var screen = input.ScreenSize;
        var parent = m_ParentCanvas.Size;
        m_HandRect.AnchoredPosition = new Vector2(pointer.X / screen.X * parent.X, pointer.Y / screen.Y * parent.Y);
    }
}
