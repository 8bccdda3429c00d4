namespace LoopMerge.Game.Tests.Architecture;

/// <summary>Uses two game types in a method body only, for the test of the type reader.</summary>
internal static class BodyOnlyUses
{
    public static object Use() => LoopMerge.Game.Base.SaveKeys.Price("x").Length > 0 ? typeof(LoopMerge.Game.World.Lane) : "";
}

/// <summary>Uses game types through attributes only: on the type, a field, a method and a parameter.</summary>
[Marks.Mark(typeof(LoopMerge.Game.World.Lane))]
internal sealed class AttributeOnlyUses
{
    [Marks.Mark(typeof(LoopMerge.Game.Base.SaveKeys))]
    public int Field;

    public void Method([Marks.Mark(typeof(LoopMerge.Game.Control.GameController))] int value) => Field = value;
}
