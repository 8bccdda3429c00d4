using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.World;

/// <summary>
/// On a creature (a creature, its merge stand-in, the win trophy): paints its body and wagons in the
/// player's palette and names the mark its level wears. Repaints when the palette changes.
/// </summary>
public sealed class CreaturePaint : Component
{
    public int Level;

    private LookPreferences? _looks;
    private CreaturePalette? _painted;

    public LevelMark Mark => CreatureLevelLooks.Mark(Level);

    protected override void Awake() => _looks = LookPreferences.For(Runtime);

    // The level is the template's (or the user's, who sets it again); what was painted is this life's.
    protected override void OnReborn() => _painted = null;

    protected override void OnEnable() => Paint();

    protected override void Update()
    {
        if (_looks != null && _looks.Palette != _painted)
            Paint();
    }

    /// <summary>Paints the body, the wagons and the new-creature burst in the level's colour of the palette.</summary>
    public void Paint()
    {
        var palette = (_looks ??= LookPreferences.For(Runtime)).Palette;
        _painted = palette;
        var body = CreatureLevelLooks.BodyColor(Level, palette);
        var look = GetComponent<CreatureLook>();
        if (look != null)
            look.BodyColor = body;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.GetComponent<MeshShape>() is { } wagon)
                wagon.Color = body.Scaled(0.85f);
            else if (child.Name == "VFX_NewTrain" && child.GetComponent<ParticleEffect>() is { } burst)
                burst.Color = body;
        }
    }
}
