using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Hud;

/// <summary>"LEVEL n" from the level index, written each time the widget is switched on.</summary>
public sealed class LevelNum : Component
{
    public TextLabel? LevelNumText;

    protected override void OnEnable()
    {
        if (LevelNumText == null)
            return;
        // Switched on before the HUD controller made the level manager: nothing to show yet.
        var manager = LevelManager.GetInstance(Runtime);
        if (manager == null)
            return;
        LevelNumText.Text = "LEVEL " + manager.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture);
    }
}
