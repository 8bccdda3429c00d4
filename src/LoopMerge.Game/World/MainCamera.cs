using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>
/// The camera rig: the rig slides between the two tracks, and the camera inside it eases between
/// a near and a far spot as the selected track gains lanes.
/// </summary>
public sealed class MainCamera : Singleton<MainCamera>
{
    public static readonly Vector3 Track1Position = Vector3.Zero;
    public static readonly Vector3 Track2Position = new(180f, 0f, 0f);

    public Transform? Camera;
    public Transform? NearCamera;
    public Transform? FarCamera;
    public float CameraZoomAlpha;

    public void SetCameraZoom(int currentLanesCount, int totalLanesNum) =>
        CameraZoomAlpha = (float)(currentLanesCount - 1) / (totalLanesNum - 1);

    public void MoveToTrack1() => Transform.TweenPosition(Track1Position, 0.5f, Ease.InOutQuart);

    public void MoveToTrack2() => Transform.TweenPosition(Track2Position, 0.5f, Ease.InOutQuart);

    protected override void Update()
    {
        if (Camera == null || NearCamera == null || FarCamera == null)
            return;
        // A track with a single lane makes the zoom formula 0 / 0; that track is framed near.
        var a = float.IsNaN(CameraZoomAlpha) ? 0f : Math.Clamp(CameraZoomAlpha, 0f, 1f);
        var near = NearCamera.LocalPosition;
        var target = near + (FarCamera.LocalPosition - near) * a;
        var k = Math.Clamp(Runtime.Time.DeltaTime * 8f, 0f, 1f);
        var current = Camera.LocalPosition;
        var next = current + (target - current) * k;
        // The ease would creep on for a second or more in steps far below a pixel; every such frame moves
        // the view, so the still scenery is drawn again. Within this much of its spot the camera settles on it.
        Camera.LocalPosition = Vector3.DistanceSquared(next, target) < SettleDistance * SettleDistance ? target : next;
    }

    /// <summary>World units from its spot at which the easing camera settles on it: under a twentieth of a pixel on the screen.</summary>
    public const float SettleDistance = 5e-4f;
}
