/*
 * Phases of play, held one at a time by GameStates.
 */
namespace LoopMerge.Game.Base;

public enum GameState
{
    /// <summary>
    /// Zero, so a GameStates reads Menu even before Awake.
    /// </summary>
    Menu = 0,
    Playing = 1,
    GameOver = 2,
    Won = 3,
    Paused = 4,
}
