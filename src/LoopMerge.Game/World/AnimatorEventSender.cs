using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>Passes a named event from an animation clip on to the listeners wired in the scene.</summary>
public sealed class AnimatorEventSender : Component
{
    public string EventParam = "";
    public readonly ListenerList<string> OnAnimatorSendEvent = new();

    public void SendAnimatorEvent(string param)
    {
        if (string.Equals(param, EventParam, StringComparison.Ordinal))
            OnAnimatorSendEvent.Invoke(param);
    }
}
