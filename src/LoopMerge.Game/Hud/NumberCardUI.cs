/*
 * Fills a card from a NumberCardData and, on separate calls, plays its sound or closes it. Filling
 * neither activates the card nor plays the sound, so the scene has to do both itself.
 */
using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Audio;

namespace LoopMerge.Game.Hud;

/// <summary>A card with a picture and two numbers, for the scene to fill, show and close.</summary>
public sealed class NumberCardUI : Component
{
    public Image? PictureImage;
    public TextLabel? LevelText;
    public TextLabel? IncomeText;
    public AudioClip? SFX_Show;

    /// <summary>
    /// Each part left unset is skipped, and the invariant culture keeps the number texts
    /// independent of the system's locale.
    /// </summary>
    public void UpdateUI(NumberCardData data)
    {
        if (PictureImage != null)
            PictureImage.Sprite = data.Picture;
        if (LevelText != null)
            LevelText.Text = data.Level.ToString(CultureInfo.InvariantCulture);
        if (IncomeText != null)
            IncomeText.Text = data.Income.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseUI()
    {
        MainCanvas.GetInstance(Runtime).PlayClickSFX();
        GameObject.SetActive(false);
    }

    public void PlayApparitionSFX() => AudioManager.GetInstance(Runtime)?.Play2DSound(SFX_Show, 1f, 1f, false);
}
