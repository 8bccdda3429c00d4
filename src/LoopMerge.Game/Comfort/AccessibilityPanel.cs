using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// The accessibility page of the settings: UI size, the creatures' palette and reduced motion. It opens
/// over the settings card from its header button and closes with its own X; each change is written at once.
/// </summary>
public sealed class AccessibilityPanel : SettingsPage
{
    public Button? ScaleDown;
    public Button? ScaleUp;
    public TextLabel? ScaleText;
    public TextLabel? ScaleHint;
    public Button? PaletteButton;
    public TextLabel? PaletteText;
    public SettingsPanel.Toggle ReducedMotion;

    /// <summary>One round swatch per level 0 to 10, painted in the chosen palette; made at the first opening.</summary>
    public readonly Image?[] Swatches = new Image?[11];

    /// <summary>The page's card, which the swatches go on.</summary>
    public Transform? Card;

    /// <summary>The HUD's scale binding, to say when the window holds less than the chosen size.</summary>
    public UiScaleBinding? HudScale;

    private readonly Action _refresh;
    private float _shownEffective = -1f;

    public AccessibilityPanel()
    {
        _refresh = Refresh;
    }

    private GameSettings Settings => GameSettings.For(Runtime);

    protected override void OnEnable() => Settings.Changed.AddListener(_refresh);

    protected override void OnDisable() => Settings.Changed.RemoveListener(_refresh);

    protected override void Start()
    {
        HudScale ??= MainCanvas.Find(Runtime)?.GetComponent<UiScaleBinding>();
        base.Start();
        ScaleDown?.OnClick.AddListener(() => Settings.SetUiScalePercent(Settings.UiScalePercent - GameSettings.UiScaleStep));
        ScaleUp?.OnClick.AddListener(() => Settings.SetUiScalePercent(Settings.UiScalePercent + GameSettings.UiScaleStep));
        PaletteButton?.OnClick.AddListener(() => Settings.SetPalette(NextPalette(Settings.Palette)));
        ReducedMotion.Button?.OnClick.AddListener(() => Settings.SetReducedMotion(!Settings.ReducedMotion));
        Refresh();
    }

    protected override void Update()
    {
        // The room a window gives changes with its size, so the hint follows the binding.
        if (IsOpen && HudScale != null && HudScale.Effective != _shownEffective)
            Refresh();
    }

    protected override void Prepare()
    {
        MakeSwatches();
        Refresh();
    }

    // Made on demand: a page most players never open adds no objects to every level.
    private void MakeSwatches()
    {
        if (Card == null || Swatches[0] != null)
            return;
        for (var level = 0; level < Swatches.Length; level++)
        {
            var swatch = Ui.Rect(Runtime, "Swatch", Card, Ui.Centre, new Vector2((level - 5) * 74f, -125f), new Vector2(62f, 62f));
            Swatches[level] = Ui.Picture(swatch, UiSprites.Circle, ColorRgba.White, raycast: false);
            Ui.Label(Runtime, "Level", swatch.Transform, Ui.Centre, Vector2.Zero, new Vector2(60f, 44f),
                level.ToString(CultureInfo.InvariantCulture), 32f, ColorRgba.White, outline: true);
        }
    }

    public static CreaturePalette NextPalette(CreaturePalette p) => (CreaturePalette)(((int)p + 1) % 4);

    public static string PaletteName(CreaturePalette p) => p switch
    {
        CreaturePalette.Protanopia => "PROTANOPIA",
        CreaturePalette.Deuteranopia => "DEUTERANOPIA",
        CreaturePalette.Tritanopia => "TRITANOPIA",
        _ => "STANDARD",
    };

    public void Refresh()
    {
        var s = Settings;
        if (ScaleText != null)
            ScaleText.Text = s.UiScalePercent.ToString(CultureInfo.InvariantCulture) + "%";
        if (PaletteText != null)
            PaletteText.Text = PaletteName(s.Palette);
        for (var level = 0; level < Swatches.Length; level++)
        {
            if (Swatches[level] is { } swatch)
                swatch.Color = CreatureLevelLooks.BodyColor(level, s.Palette);
        }

        if (ReducedMotion.Face != null)
            ReducedMotion.Face.Color = s.ReducedMotion ? SettingsPanel.OnColor : SettingsPanel.OffColor;
        if (ReducedMotion.Text != null)
            ReducedMotion.Text.Text = s.ReducedMotion ? "ON" : "OFF";
        _shownEffective = HudScale?.Effective ?? 1f;
        if (ScaleHint != null)
            ScaleHint.Text = FitHint(s.UiScalePercent, _shownEffective);
    }

    /// <summary>What the size row says under it: nothing when the window holds the chosen size.</summary>
    public static string FitHint(int wantedPercent, float effective)
    {
        var got = (int)MathF.Round(effective * 100f);
        return got < wantedPercent
            ? "This window has room for " + got.ToString(CultureInfo.InvariantCulture) + "%: make it bigger for more"
            : "Cards, texts and buttons";
    }
}
