/*
 * Awake records the colours of the mesh shapes on this game object, a train's trigger contact
 * restarts a countdown, and Update fades them from white back to those colours.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Physics;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.Scenes;

/// <summary>Makes an income gate flash white for a moment whenever a train walks through it.</summary>
public sealed class IncomeGateFlash : Component
{
    public const float FlashTime = 0.18f;

    private readonly List<MeshShape> _shapes = new();
    /// <summary>
    /// Same order as _shapes: entry i is that shape's colour at Awake.
    /// </summary>
    private readonly List<ColorRgba> _colors = new();
    private float _flash;

    protected override void Awake()
    {
        for (var i = 0; i < GameObject.ComponentCount; i++)
        {
            if (GameObject.GetComponentAt(i) is MeshShape shape)
            {
                _shapes.Add(shape);
                _colors.Add(shape.Color);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Track.Train>() != null)
            _flash = FlashTime;
    }

    protected override void Update()
    {
        if (_flash <= 0f)
            return;
        _flash -= Runtime.Time.DeltaTime;
        // With 0.09 s left k is 0.5; on the last frame the overshoot clamps to 0, which restores
        // the recorded colours before the early return takes over.
        var k = Math.Clamp(_flash / FlashTime, 0f, 1f);
        for (var i = 0; i < _shapes.Count; i++)
            _shapes[i].Color = ColorRgba.Lerp(_colors[i], ColorRgba.White, k);
    }
}
