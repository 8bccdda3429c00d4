/*
 * Scene-independent game phases; a GameStates holder sets MENU on waking.
 */
namespace LoopMerge.Game.Base;

public enum EGameStates
{
    MENU = 0,
    GAMEPlAY = 1,
    GAMEOVER = 2,
    GAMEWIN = 3,
    PAUSE = 4,
}
