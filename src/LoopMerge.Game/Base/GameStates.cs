using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Base;

/// <summary>Holder of the current game state.</summary>
public sealed class GameStates : Component
{
    private EGameStates mCurrentGameStates;

    public EGameStates CurrentGameStates
    {
        get => mCurrentGameStates;
        set => mCurrentGameStates = value;
    }

    public static GameStates GetInstance(GameRuntime runtime)
    {
        if (Registered<GameStates>.Find(runtime) is { } registered)
            return registered;
        if (runtime.FindFirstActive<GameStates>() == null)
        {
            var go = new GameObject(runtime, "GameStates");
            go.AddComponent<GameStates>();
        }

        // The lookup itself leaves the registration to the holder's creation step.
        return runtime.FindFirstActive<GameStates>()!;
    }

    protected override void Awake()
    {
        Registered<GameStates>.Set(Runtime, this);
        mCurrentGameStates = EGameStates.MENU;
    }
}
