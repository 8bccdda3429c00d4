using System.Collections;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

/// <summary>Routine bodies shared by the tests; each writes what it reaches to the game's events.</summary>
public static class Routines
{
    public static IEnumerator NextFrameThenEndOfFrame(TestGame game)
    {
        yield return null;
        game.Log("routine.next-frame");
        yield return WaitForEndOfFrame.Instance;
        game.Log("routine.end-of-frame");
    }

    public static IEnumerator Wait(TestGame game, string label, float seconds)
    {
        game.Log($"{label}.begin");
        yield return new WaitForSeconds(seconds);
        game.Log($"{label}.end");
    }
}
