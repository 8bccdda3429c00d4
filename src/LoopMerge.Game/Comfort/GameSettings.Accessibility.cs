using LoopMerge.Game.World;

namespace LoopMerge.Game.Comfort;

/// <summary>Accessibility settings: the HUD's size, the creatures' palette and calmer effects.</summary>
public sealed partial class GameSettings
{
    public const string UiScaleKey = "UiScalePercent";
    public const string PaletteKey = "CreaturePalette";
    public const string ReducedMotionKey = "ReducedMotion";

    public const int MinUiScale = 80;
    public const int MaxUiScale = 150;
    public const int UiScaleStep = 10;

    /// <summary>The HUD's size in percent of its normal size, 80 to 150 in steps of 10.</summary>
    public int UiScalePercent { get; private set; } = 100;

    public CreaturePalette Palette { get; private set; } = CreaturePalette.Standard;

    /// <summary>No shaking, no confetti bursts, softer pops.</summary>
    public bool ReducedMotion { get; private set; }

    private void LoadAccessibility(List<string> bad)
    {
        ReducedMotion = ReadBool(ReducedMotionKey, false, bad);

        UiScalePercent = 100;
        if (_store.HasKey(UiScaleKey))
        {
            var v = _store.GetInt(UiScaleKey, -1);
            if (v is >= MinUiScale and <= MaxUiScale && v % UiScaleStep == 0)
                UiScalePercent = v;
            else
                bad.Add(UiScaleKey);
        }

        Palette = CreaturePalette.Standard;
        if (_store.HasKey(PaletteKey))
        {
            // Kept by name, so the file reads as what the player chose; only the exact names count.
            var name = _store.GetString(PaletteKey, "");
            if (PaletteNamed(name) is { } p)
                Palette = p;
            else
                bad.Add(PaletteKey);
        }
    }

    private static CreaturePalette? PaletteNamed(string name)
    {
        foreach (var p in Enum.GetValues<CreaturePalette>())
        {
            if (string.Equals(p.ToString(), name, StringComparison.Ordinal))
                return p;
        }

        return null;
    }

    /// <summary>Sets the HUD's size, clamped to 80..150 % and kept to steps of 10.</summary>
    public void SetUiScalePercent(int percent)
    {
        var v = Math.Clamp((int)MathF.Round(percent / (float)UiScaleStep) * UiScaleStep, MinUiScale, MaxUiScale);
        if (v == UiScalePercent)
            return;
        UiScalePercent = v;
        _store.SetInt(UiScaleKey, v);
        Commit();
    }

    public void SetPalette(CreaturePalette palette)
    {
        if (!Enum.IsDefined(palette) || palette == Palette)
            return;
        Palette = palette;
        _store.SetString(PaletteKey, palette.ToString());
        Commit();
    }

    public void SetReducedMotion(bool value) => SetBool(ReducedMotionKey, value, ReducedMotion, v => ReducedMotion = v);

    /// <summary>The HUD's size as a factor (1 at 100 %).</summary>
    public float UiScale => UiScalePercent / 100f;
}
