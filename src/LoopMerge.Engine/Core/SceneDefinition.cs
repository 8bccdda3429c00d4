namespace LoopMerge.Engine.Core;

/// <summary>A level scene: a name and the builder that makes its objects.</summary>
public sealed record SceneDefinition(string Name, Action<GameRuntime> Build);
