/*
 * Tells which PreferenceValue field holds the data: Bits for Int and Float, Text for String.
 */
namespace LoopMerge.Engine.Persistence;

internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
