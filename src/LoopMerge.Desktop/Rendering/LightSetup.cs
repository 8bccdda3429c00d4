using System.Numerics;

namespace LoopMerge.Desktop.Rendering;

/// <summary>The scene light: a warm sun from the upper left-front and a cool sky over a grassy bounce.</summary>
public readonly record struct LightSetup(Vector3 TowardsSun, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient, float FogStart, float FogEnd)
{
    public static LightSetup Default { get; } = new(
        new Vector3(-0.45f, 0.85f, -0.35f),
        new Vector3(0.78f, 0.70f, 0.58f),
        new Vector3(0.52f, 0.58f, 0.68f),
        new Vector3(0.34f, 0.36f, 0.30f),
        220f,
        700f);
}
