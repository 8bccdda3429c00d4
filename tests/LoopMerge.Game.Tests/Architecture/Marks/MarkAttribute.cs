namespace LoopMerge.Game.Tests.Architecture.Marks;

/// <summary>An attribute of a namespace of its own, naming a type, for the test of the type reader.</summary>
[AttributeUsage(AttributeTargets.All)]
internal sealed class MarkAttribute(Type named) : Attribute
{
    public Type Named { get; } = named;
}
