/*
 * Fills a card's picture and two numbers from one data record, skipping widgets that are not
 * assigned, and closes it by deactivating its object, so the same card can be filled and shown
 * again.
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
    public Image? NumberImageComp;
    public TextLabel? NumberHealthText;
    public TextLabel? NumberAttackText;
    public AudioClip? SFX_Show;

    public void UpdateUI(FNumberUIDatas Datas)
    {
        if (NumberImageComp != null)
            NumberImageComp.Sprite = Datas.NumberImage;
        if (NumberHealthText != null)
            NumberHealthText.Text = Datas.HealthPower.ToString(CultureInfo.InvariantCulture);
        if (NumberAttackText != null)
            NumberAttackText.Text = Datas.AttackPower.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseUI()
    {
        // The click sound goes through the main canvas, not this card, which is switched off on
        // the next line.
        MainCanvas.GetInstance(Runtime).PlayClickSFX();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Without an audio manager no sound is played.
    /// </summary>
    public void PlayApparitionSFX() => AudioManager.GetInstance(Runtime)?.Play2DSound(SFX_Show, 1f, 1f, false);
}
