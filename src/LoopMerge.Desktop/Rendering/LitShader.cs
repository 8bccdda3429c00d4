/*
 * Compiles a GLSL 330 program from two embedded sources and sets its uniforms. The constructor
 * needs raylib's graphics context and looks the uniform locations up once; SetScene then loads
 * light, eye and fog and puts lighting on and stripes off, after which SetLit and SetStripes
 * switch modes between draws. Uniforms hold their values until set again, so a mode lasts until
 * the caller changes it. When raylib falls back to its default shader, IsCustom is false and the
 * public setters and Dispose do nothing.
 */
using System.Numerics;
using LoopMerge.Engine.Diagnostics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The world's one shader: a warm sun, a sky/ground ambient, a little rim light and distance haze; or,
/// with lighting off, plain texture times vertex colour for shadows and particles. Belts add stripes
/// that scroll along the ribbon's v coordinate.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Lighting is per vertex: under a software rasteriser the per-pixel cost dominates the frame, and
    // the round shapes have enough vertices for smooth shading. Only the haze stays per pixel, from the
    // interpolated vector to the eye (a distance would not interpolate linearly over the huge ground).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform float lit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragToEye;
        void main()
        {
            vec4 base = vertexColor * colDiffuse;
            vec3 toEye = viewPos - vertexPosition;
            if (lit > 0.5)
            {
                vec3 n = normalize(vertexNormal);
                vec3 v = normalize(toEye);
                float diffuse = max(dot(n, lightDir), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                // Rim light on the sides of things only: on the flat ground, whose few vertices lie far
                // apart, a per-vertex rim would smear into a bright haze.
                float edge = (1.0 - max(dot(n, v), 0.0)) * (1.0 - n.y * n.y);
                base.rgb = base.rgb * (ambient + lightColor * diffuse) + vec3(edge * edge * edge * 0.22);
            }
            fragColor = base;
            fragTexCoord = vertexTexCoord;
            fragToEye = toEye;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// stripe packs on/off, offset, period and margin into x, y, z and w. The band fills about the
    /// first half of each period: with offset 0 and period 2, v = 0.5 gives s = 0.25, inside the
    /// band, and v = 1.5 gives 0.75, outside it. Raising the offset moves the bands towards larger
    /// v. Lit surfaces do not sample the texture, and unlit ones get no haze.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragToEye;
        uniform sampler2D texture0;
        uniform float lit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 stripe;
        uniform vec4 stripeColor;
        out vec4 finalColor;
        void main()
        {
            vec4 colour = fragColor;
            if (lit < 0.5)
                colour *= texture(texture0, fragTexCoord);
            if (stripe.x > 0.5)
            {
                // Bands across the belt, soft-edged, kept off its rims.
                float s = fract((fragTexCoord.y - stripe.y) / stripe.z);
                float band = smoothstep(0.0, 0.06, s) * (1.0 - smoothstep(0.44, 0.5, s));
                float inside = step(stripe.w, fragTexCoord.x) * step(fragTexCoord.x, 1.0 - stripe.w);
                colour.rgb = mix(colour.rgb, stripeColor.rgb, band * inside * stripeColor.a);
            }
            if (lit > 0.5)
                colour.rgb = mix(colour.rgb, fogColor, smoothstep(fogRange.x, fogRange.y, length(fragToEye)));
            finalColor = colour;
        }
        """;

    /// <summary>
    /// These stay 0 when the shader falls back, and 0 can be a real location, so the public setters
    /// check IsCustom first.
    /// </summary>
    private readonly int _lightDir, _lightColor, _skyAmbient, _groundAmbient, _viewPos, _fogColor, _fogRange, _lit, _stripe, _stripeColor;

    public LitShader(Log log)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib hands back its default shader's id when compiling or linking fails, so a validity
        // check alone would not reveal the failure.
        IsCustom = Shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(Shader);
        if (!IsCustom)
        {
            log.Warning("The lit shader did not compile; the world is drawn unlit.");
            return;
        }

        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _stripe = Raylib.GetShaderLocation(Shader, "stripe");
        _stripeColor = Raylib.GetShaderLocation(Shader, "stripeColor");
    }

    public Shader Shader { get; }

    public bool IsCustom { get; }

    public void SetScene(in LightSetup light, Vector3 viewPosition, Vector3 fogColor)
    {
        if (!IsCustom)
            return;
        // The shader takes its dot product with lightDir as it stands, so the vector must have
        // length 1; a zero vector would turn into NaN here.
        SetVec3(_lightDir, Vector3.Normalize(light.TowardsSun));
        SetVec3(_lightColor, light.SunColor);
        SetVec3(_skyAmbient, light.SkyAmbient);
        SetVec3(_groundAmbient, light.GroundAmbient);
        SetVec3(_viewPos, viewPosition);
        SetVec3(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
        // Clears the modes that earlier drawing left set, so a scene starts lit and without
        // stripes.
        SetLit(true);
        SetStripes(false, 0f, 1f, 0f, default);
    }

    /// <summary>
    /// Both shader stages compare lit with 0.5, so one value switches sun and haze on and the
    /// texture off together.
    /// </summary>
    public void SetLit(bool lit)
    {
        if (IsCustom)
            Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Stripes of <paramref name="period"/> world units, moved along by <paramref name="offset"/>, kept <paramref name="margin"/> (in u) off the edges.</summary>
    public void SetStripes(bool on, float offset, float period, float margin, Color color)
    {
        if (!IsCustom)
            return;
        // The shader divides by the period, so the floor of 0.001 keeps a zero or negative one out
        // of that division.
        Raylib.SetShaderValue(Shader, _stripe, new Vector4(on ? 1f : 0f, offset, MathF.Max(period, 1e-3f), margin), ShaderUniformDataType.Vec4);
        // Bytes become 0 to 1, and alpha sets how strongly a stripe covers the belt: 128 mixes in
        // about half of its colour.
        Raylib.SetShaderValue(Shader, _stripeColor, new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f),
            ShaderUniformDataType.Vec4);
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The fallback is raylib's own default shader, so it is not unloaded here.
        if (IsCustom)
            Raylib.UnloadShader(Shader);
    }
}
