using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// A page of the settings (accessibility, trophies): it opens over the settings card from its header
/// button, in the card's place, and closes with its own X or Esc.
/// </summary>
public abstract class SettingsPage : Component
{
    public GameObject? Panel;

    /// <summary>The settings card the page replaces while it is open: one page at a time.</summary>
    public GameObject? SettingsCard;
    public Button? OpenButton;
    public Button? CloseButton;

    public bool IsOpen => Panel != null && Panel.ActiveInHierarchy;

    protected override void Start()
    {
        OpenButton?.OnClick.AddListener(Open);
        CloseButton?.OnClick.AddListener(Close);
        Panel?.SetActive(false);
    }

    public void Open()
    {
        Prepare();
        Panel?.SetActive(true);
        SettingsCard?.SetActive(false);
    }

    public void Close()
    {
        Panel?.SetActive(false);
        SettingsCard?.SetActive(true);
    }

    /// <summary>Makes what the page shows up to date (and, at the first opening, makes it).</summary>
    protected abstract void Prepare();
}
