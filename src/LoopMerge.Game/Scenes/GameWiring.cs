using System.Runtime.CompilerServices;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Tells the lower layers which object of a higher one answers their interfaces: the singleton
/// lookups of the game controller and the HUD controller. Runs once, when the game's code loads.
/// </summary>
internal static class GameWiring
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255",
        Justification = "The wiring must be in place before any scene of any game is built, tests included.")]
    internal static void Wire()
    {
        Upward<IGameSpeeds>.Register(GameController.GetInstance);
        Upward<ICreatureIncome>.Register(GameController.GetInstance);
        Upward<IIncomeDisplay>.Register(MainCanvas.GetInstance);
        Upward<IGameHud>.Register(MainCanvas.GetInstance);
        Upward<IHudCanvas>.Register(MainCanvas.GetInstance);
    }
}
