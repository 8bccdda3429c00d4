/*
 * Start stores each lane ribbon's and mesh shape's starting colours, and each repaint is worked
 * out from those stored values, so locking and unlocking again never darkens a colour twice.
 * Update compares Track.IsUnlocked with the last painted state and repaints only on a difference.
 * Track has to be set before Start runs, since the colour lists are filled there and nowhere else.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// A locked track looks locked: its lanes and gates are dimmed until it opens. Opening it is celebrated with
/// a banner, a sound and a burst over the track.
/// </summary>
public sealed class LockedTrackLook : Component
{
    public const string UnlockedBanner = "TRACK 2 UNLOCKED!";
    public const float Dimming = 0.55f;

    public Track.Track? Track;

    private readonly List<(PathRibbon Ribbon, ColorRgba Color, ColorRgba Edge)> _ribbons = new();
    private readonly List<(MeshShape Shape, ColorRgba Color)> _gates = new();
    private bool _lookUnlocked;

    protected override void Start()
    {
        if (Track == null)
            return;
        foreach (var lane in Track.LanesList)
        {
            // The ribbon sits on the lane's own object, while gate parts hang below it, so shapes
            // are searched through the children, inactive ones too.
            var ribbon = lane.GetComponent<PathRibbon>();
            if (ribbon != null)
                _ribbons.Add((ribbon, ribbon.Color, ribbon.EdgeColor));
            var shapes = new List<MeshShape>();
            lane.GameObject.GetComponentsInChildren(shapes, includeInactive: true);
            foreach (var shape in shapes)
                _gates.Add((shape, shape.Color));
        }

        // Painting the first state here without Celebrate keeps a track that starts open from
        // showing the banner.
        _lookUnlocked = Track.IsUnlocked;
        Apply(_lookUnlocked);
    }

    protected override void Update()
    {
        if (Track == null || Track.IsUnlocked == _lookUnlocked)
            return;
        _lookUnlocked = Track.IsUnlocked;
        Apply(_lookUnlocked);
        if (_lookUnlocked)
            Celebrate();
    }

    private void Apply(bool unlocked)
    {
        foreach (var (ribbon, color, edge) in _ribbons)
        {
            ribbon.Color = unlocked ? color : Dim(color);
            ribbon.EdgeColor = unlocked ? edge : Dim(edge);
        }

        foreach (var (shape, color) in _gates)
            shape.Color = unlocked ? color : Dim(color);
    }

    private static ColorRgba Dim(ColorRgba c)
    {
        // Weighted brightness of the colour: white gives grey 1 and becomes (0.55, 0.55, 0.58),
        // slightly blue. Alpha is kept.
        var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new ColorRgba(grey * Dimming, grey * Dimming, grey * Dimming + 0.03f, c.A);
    }

    private void Celebrate()
    {
        MainCanvas.GetInstance(Runtime).ShowBanner(UnlockedBanner);
        AudioManager.GetInstance(Runtime)?.Play2DSound(SoundBank.Shared.Upgrade, 1.2f, 1f, false);
        Track!.PlayMachineUpgradeVFX();
    }
}
