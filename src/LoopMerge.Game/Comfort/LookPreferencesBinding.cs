using LoopMerge.Engine.Core;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Comfort;

/// <summary>Hands the settings' palette and motion choice to the world, which cannot see the settings.</summary>
public sealed class LookPreferencesBinding : Component
{
    protected override void Awake() => Copy();

    protected override void Update() => Copy();

    private void Copy()
    {
        var settings = GameSettings.For(Runtime);
        var looks = LookPreferences.For(Runtime);
        looks.Palette = settings.Palette;
        looks.ReducedMotion = settings.ReducedMotion;
    }
}
