using System.Numerics;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The scene light: a warm sun from high up, a cool sky over a grassy bounce. Balanced so that a surface
/// facing straight up shows its authored colour (sky plus sun about 1), sides facing away fall to about
/// 0.4, and bright colours never clip to white.
/// </summary>
public readonly record struct LightSetup(Vector3 TowardsSun, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient, float FogStart, float FogEnd)
{
    public static LightSetup Default { get; } = new(
        new Vector3(-0.45f, 0.85f, -0.35f),
        new Vector3(0.70f, 0.63f, 0.52f),
        new Vector3(0.42f, 0.47f, 0.56f),
        new Vector3(0.30f, 0.32f, 0.27f),
        220f,
        700f);
}
