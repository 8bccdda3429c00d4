using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>Passes a named event from an animation clip on to the listeners wired in the scene.</summary>
public sealed class AnimatorEventSender : Component
{
    public string m_EventParam = "";
    public readonly ListenerList<string> OnAnimatorSendEvent = new();

    public void SendAnimatorEvent(string Param)
    {
        if (string.Equals(Param, m_EventParam, StringComparison.Ordinal))
            OnAnimatorSendEvent.Invoke(Param);
    }
}
