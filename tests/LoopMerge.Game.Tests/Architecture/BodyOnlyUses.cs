namespace LoopMerge.Game.Tests.Architecture;

/// <summary>Uses two game types in a method body only, for the test of the type reader.</summary>
internal static class BodyOnlyUses
{
    public static object Use() => LoopMerge.Game.Base.SaveKeys.Price("x").Length > 0 ? typeof(LoopMerge.Game.World.Lane) : "";
}
