namespace LoopMerge.Engine.Paths;

// How a distance outside 0..length is brought back onto a path.
public enum EndOfPathInstruction
{
    Loop = 0,
    Reverse = 1,
    Stop = 2,
}
