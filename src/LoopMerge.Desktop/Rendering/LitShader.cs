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

    // One source, a program for each kind of draw. Under a software rasteriser a branch on a uniform still runs its
    // body for every pixel (masked off, not skipped), so the texture fetch and the stripes cost the
    // plain lit geometry, nearly all of the picture, as much as if it used them. Each program keeps
    // only the parts its draws can take, with the same uniform tests around them, so every pixel is
    // computed as the general program computes it.
    private const string FragmentBody = """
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
        #if TEXTURED
            if (lit < 0.5)
                colour *= texture(texture0, fragTexCoord);
        #endif
        #if STRIPES
            if (stripe.x > 0.5)
            {
                // Bands across the belt, soft-edged, kept off its rims.
                float s = fract((fragTexCoord.y - stripe.y) / stripe.z);
                float band = smoothstep(0.0, 0.06, s) * (1.0 - smoothstep(0.44, 0.5, s));
                float inside = step(stripe.w, fragTexCoord.x) * step(fragTexCoord.x, 1.0 - stripe.w);
                colour.rgb = mix(colour.rgb, stripeColor.rgb, band * inside * stripeColor.a);
            }
        #endif
        #if HAZE
            if (lit > 0.5)
                colour.rgb = mix(colour.rgb, fogColor, smoothstep(fogRange.x, fogRange.y, length(fragToEye)));
        #endif
            finalColor = colour;
        }
        """;

    /// <summary>The fragment source with only the given parts (the general program has all three).</summary>
    public static string FragmentSource(bool textured, bool stripes, bool haze) =>
        $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define STRIPES {(stripes ? 1 : 0)}\n#define HAZE {(haze ? 1 : 0)}\n{FragmentBody}";

    private readonly Program? _general;
    private readonly Program? _plain;
    private readonly Program? _belt;
    private readonly Program? _soft;

    /// <summary>Logged when the programs of their own did not compile and the general one draws everything.</summary>
    public const string FallbackWarning = "The world's quicker programs did not compile; one general program draws everything.";

    /// <param name="specialise">False: one general program draws everything (the reference the others are checked against).</param>
    public LitShader(Log log, bool specialise = true)
    {
        if (specialise)
        {
            _plain = Program.TryLoad(FragmentSource(textured: false, stripes: false, haze: true), lit: true);
            _belt = Program.TryLoad(FragmentSource(textured: false, stripes: true, haze: true), lit: true);
            _soft = Program.TryLoad(FragmentSource(textured: true, stripes: false, haze: false), lit: false);
        }

        if (_plain == null || _belt == null || _soft == null)
        {
            if (specialise)
                log.Warning(FallbackWarning);
            _plain?.Dispose();
            _belt?.Dispose();
            _soft?.Dispose();
            _general = Program.TryLoad(FragmentSource(textured: true, stripes: true, haze: true), lit: true);
            _plain = _belt = _soft = _general;
        }

        IsCustom = _general != null || _plain != null;
        if (!IsCustom)
            log.Warning("The lit shader did not compile; the world is drawn unlit.");
    }

    /// <summary>The program for lit geometry: scenery, lanes and everything that moves.</summary>
    public Shader Shader => _plain?.Shader ?? DefaultShader;

    /// <summary>The program for belts: lit, with stripes.</summary>
    public Shader BeltShader => _belt?.Shader ?? DefaultShader;

    /// <summary>The program for soft quads (shadows, particles): unlit, textured.</summary>
    public Shader SoftShader => _soft?.Shader ?? DefaultShader;

    public bool IsCustom { get; }

    // Raylib's own, with its locations: a material's draw reads them.
    private static unsafe Shader DefaultShader => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    public void SetScene(in LightSetup light, Vector3 viewPosition, Vector3 fogColor)
    {
        _plain?.SetScene(light, viewPosition, fogColor);
        if (_belt != _plain)
            _belt?.SetScene(light, viewPosition, fogColor);
    }

    /// <summary>Soft quads follow until <see cref="EndSoft"/>: unlit (their own program needs no switch).</summary>
    public void BeginSoft() => _general?.SetLit(false);

    public void EndSoft() => _general?.SetLit(true);

    /// <summary>Stripes of <paramref name="period"/> world units, moved along by <paramref name="offset"/>, kept <paramref name="margin"/> (in u) off the edges.</summary>
    public void SetStripes(bool on, float offset, float period, float margin, Color color) =>
        _belt?.SetStripes(on, offset, period, margin, color);

    public void Dispose()
    {
        if (_general != null)
        {
            _general.Dispose();
            return;
        }

        _plain?.Dispose();
        _belt?.Dispose();
        _soft?.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _lightDir, _lightColor, _skyAmbient, _groundAmbient, _viewPos, _fogColor, _fogRange, _lit, _stripe, _stripeColor;

        private Program(Shader shader)
        {
            Shader = shader;
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
            _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            _lit = Raylib.GetShaderLocation(shader, "lit");
            _stripe = Raylib.GetShaderLocation(shader, "stripe");
            _stripeColor = Raylib.GetShaderLocation(shader, "stripeColor");
        }

        public Shader Shader { get; }

        public static Program? TryLoad(string fragmentSource, bool lit)
        {
            var shader = Raylib.LoadShaderFromMemory(VertexSource, fragmentSource);
            if (shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
                return null;
            var program = new Program(shader);
            program.SetLit(lit);
            program.SetStripes(false, 0f, 1f, 0f, default);
            return program;
        }

        public void SetScene(in LightSetup light, Vector3 viewPosition, Vector3 fogColor)
        {
            SetVec3(_lightDir, Vector3.Normalize(light.TowardsSun));
            SetVec3(_lightColor, light.SunColor);
            SetVec3(_skyAmbient, light.SkyAmbient);
            SetVec3(_groundAmbient, light.GroundAmbient);
            SetVec3(_viewPos, viewPosition);
            SetVec3(_fogColor, fogColor);
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
            SetLit(true);
            SetStripes(false, 0f, 1f, 0f, default);
        }

        public void SetLit(bool lit) => Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);

        public void SetStripes(bool on, float offset, float period, float margin, Color color)
        {
            if (_stripe < 0)
                return;
            Raylib.SetShaderValue(Shader, _stripe, new Vector4(on ? 1f : 0f, offset, MathF.Max(period, 1e-3f), margin), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _stripeColor, new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f),
                ShaderUniformDataType.Vec4);
        }

        private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
