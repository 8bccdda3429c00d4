/*
 * Returns one given instant as the UTC time on every call, leaving timestamps and timers to the
 * base class.
 */
namespace LoopMerge.Engine.Tests.Persistence;

public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
