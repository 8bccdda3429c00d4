namespace LoopMerge.Engine.Platform;

/// <summary>One start of a sound, as the headless back end saw it.</summary>
public readonly record struct SoundPlay(string ClipName, float Volume, float Pitch, bool Loop, double Time);
