using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The sky the world is drawn under: the scene's <see cref="SkyLook"/> (each level has its own), or a
/// daytime sky where a scene has none (the demo), and its light: the look's own where it sets one (an
/// evening), else the renderer's. Read once a frame; the look is searched for again only when the scene
/// that held it is gone.
/// </summary>
public sealed class SceneSky
{
    public static readonly Color DefaultTop = new(132, 196, 238, 255);
    public static readonly Color DefaultBottom = new(236, 245, 250, 255);

    private SkyLook? _look;

    public Color Top { get; private set; } = DefaultTop;

    public Color Bottom { get; private set; } = DefaultBottom;

    /// <summary>The scene's light, on <paramref name="daytime"/>: what the look sets replaces it.</summary>
    public LightSetup LightOn(in LightSetup daytime)
    {
        var look = _look;
        if (look == null || (look.Sun == null && look.SkyLight == null && look.GroundLight == null))
            return daytime;
        return daytime with
        {
            SunColor = look.Sun is { } sun ? new Vector3(sun.R, sun.G, sun.B) : daytime.SunColor,
            SkyAmbient = look.SkyLight is { } sky ? new Vector3(sky.R, sky.G, sky.B) : daytime.SkyAmbient,
            GroundAmbient = look.GroundLight is { } ground ? new Vector3(ground.R, ground.G, ground.B) : daytime.GroundAmbient,
        };
    }

    public void Read(GameRuntime runtime)
    {
        if (_look == null || !_look.IsAlive || !_look.GameObject.ActiveInHierarchy)
            _look = runtime.FindFirstActive<SkyLook>();
        Top = _look != null ? ColorConvert.ToRaylib(_look.Top) : DefaultTop;
        Bottom = _look != null ? ColorConvert.ToRaylib(_look.Bottom) : DefaultBottom;
    }
}
