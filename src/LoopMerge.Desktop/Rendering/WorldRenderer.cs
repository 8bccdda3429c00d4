using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Draws the scene's looks through the main camera. Per frame: sky; static scenery (merged meshes) and
/// ribbons; blob shadows (one soft-quad batch); everything that moves (one lit batch built on the CPU);
/// particles (another soft-quad batch); then the world labels in 2D. A dozen draw calls in all, whatever
/// the number of creatures, and objects outside the view are skipped before any vertex is written.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>
    /// A shadow is laid at this fixed world height, not at its caster's, so the shadow of a raised
    /// object stays down. Being above zero, it does not tie in the depth test with a surface at
    /// exactly zero.
    /// </summary>
    public const float ShadowHeight = 0.05f;

    public static Color DefaultSkyBottom => SceneSky.DefaultBottom;

    private readonly SceneSky _sky = new();

    /// <summary>This frame's sky: the scene's own (each level has one), read at the start of every draw.</summary>
    public Color SkyTop => _sky.Top;

    /// <summary>The sky's lowest colour: the screen's clear colour and the far fog's.</summary>
    public Color SkyBottom => _sky.Bottom;

    private readonly LitShader _shader;
    private readonly Material _litMaterial;
    private readonly Material _beltMaterial;
    private readonly Material _shadowMaterial;
    private readonly Material _particleMaterial;
    private readonly Texture2D _shadowTexture;
    private readonly Texture2D _particleTexture;
    private readonly GpuBatch _opaque;
    private readonly GpuBatch _quads;
    private readonly StaticScenery _static = new();
    private readonly RibbonCache _ribbons = new();
    private readonly SceneCollector _scene = new();
    private readonly LabelPass _labels = new();
    private readonly StaticLayer _layer = new();
    private readonly FontAtlas _fonts;
    private RenderStats _stats;
    /// <summary>
    /// This and the next two fields describe the current frame's camera. Draw sets them before any
    /// Write method runs, because PixelHeight reads them to choose detail.
    /// </summary>
    private Vector3 _eye;
    private Vector3 _forward;
    private float _pixelsPerUnitAtOne;

    /// <summary>
    /// Set to "1" to draw the world the plain way, for checking the quicker one against: one general
    /// program for every draw, and blending on for opaque scenery too.
    /// </summary>
    public const string ReferenceVariable = "LOOPMERGE_WORLD_REFERENCE";

    private readonly bool _reference = Environment.GetEnvironmentVariable(ReferenceVariable) == "1";

    public WorldRenderer(Log log, FontAtlas fonts)
    {
        _fonts = fonts;
        _shader = new LitShader(log, specialise: !_reference);
        _shadowTexture = SoftDisc.CreateTexture(64, 0.3f);
        _particleTexture = SoftDisc.CreateTexture(64, 0.7f);
        _litMaterial = LitMaterial(_shader.Shader);
        _beltMaterial = LitMaterial(_shader.BeltShader);
        _shadowMaterial = SoftMaterial(_shader, _shadowTexture);
        _particleMaterial = SoftMaterial(_shader, _particleTexture);
        _opaque = new GpuBatch { BlendOpaque = _reference };
        _quads = new GpuBatch(4 * 4096, 6 * 4096, ringSize: 4);
    }

    /// <summary>The daytime light; a scene's sky may set its own (an evening), read each frame into <see cref="SceneLight"/>.</summary>
    public LightSetup Light { get; set; } = LightSetup.Default;

    /// <summary>The light this frame is drawn in: the scene sky's own where it sets one, else <see cref="Light"/>.</summary>
    public LightSetup SceneLight { get; private set; } = LightSetup.Default;

    public RenderStats Stats => _stats;

    /// <summary>Whether still scenery may come from the cached layer (off: every frame drawn in full).</summary>
    public bool CachesEnabled { get; set; } = true;

    public StaticLayer Layer => _layer;

    public SceneCollector Scene => _scene;

    public void Draw(GameRuntime runtime, in ScreenMapping screen)
    {
        _stats = default;
        _sky.Read(runtime);
        SceneLight = _sky.LightOn(Light);
        OccludersWritten = 0;
        var camera = Camera.Main(runtime);
        if (camera == null || screen.IsEmpty)
        {
            Raylib.ClearBackground(SkyBottom);
            DrawSky(screen);
            return;
        }

        _scene.Collect(runtime);
        var camTransform = camera.Transform;
        var eye = camTransform.Position;
        var forward = camTransform.Forward;
        var up = camTransform.Up;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var frustum = Frustum.FromViewProjection(viewProjection);
        var time = (float)runtime.Time.UnscaledTime;
        _eye = eye;
        _forward = forward;
        _pixelsPerUnitAtOne = screen.RenderSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));

        _opaque.DrawCalls = _quads.DrawCalls = 0;
        _opaque.VerticesDrawn = _quads.VerticesDrawn = 0;
        _ribbons.Update(_scene.Ribbons);
        _static.Sync(_scene.StaticShapes, _ribbons.Plain, _ribbons.PlainChanged);

        // The screen is cleared here, to the sky's lowest colour (where the ground hides the sky nothing
        // is lost), unless the layer is copied: that covers every pixel.
        // The sky is in the layer (drawn, and as the fog's colour): another level's sky is another layer.
        var layerKey = new StaticLayer.Key(viewProjection, eye, screen.RenderSize, _static.Rebuilds, SceneLight, SkyVisible(camera, screen),
            Packed(SkyTop), Packed(SkyBottom));
        switch (_layer.Plan(layerKey, CachesEnabled))
        {
            case LayerState.Redraw:
                _layer.BeginRedraw(layerKey, screen, SkyBottom);
                DrawStatic(camera, layerKey, screen, frustum, upsideDown: true);
                _layer.EndRedraw();
                _layer.Draw(screen, SkyBottom);
                break;
            case LayerState.Copy:
                _layer.Draw(screen, SkyBottom);
                break;
            default:
                Raylib.ClearBackground(SkyBottom);
                WriteOccluders();
                DrawStatic(camera, layerKey, screen, frustum);
                break;
        }

        WriteOccluders();

        CameraMatrices.Begin(camera);
        _shader.SetScene(SceneLight, eye, SkyBottomVector);
        _stats.DrawCalls += _ribbons.DrawBelts(frustum, _beltMaterial, _shader, blendOpaque: _reference);

        // Shadows lie on the ground under everything that moves, so they go before it and write no depth.
        WriteShadows(frustum);
        FlushSoft(_shadowMaterial);

        WriteShapes(frustum);
        WriteCreatures(frustum, time);
        WritePedestrians(frustum);
        _opaque.Flush(_litMaterial);

        WriteParticles(frustum, camTransform.Right, up);
        FlushSoft(_particleMaterial);

        CameraMatrices.End();
        _stats.DrawCalls += _opaque.DrawCalls + _quads.DrawCalls;
        _stats.Vertices += _opaque.VerticesDrawn + _quads.VerticesDrawn;

        _labels.Draw(_scene.Labels, camera, screen, _fonts);
        _stats.Labels = _labels.LastCount;
        _ribbons.Prune();
    }

    private Vector3 SkyBottomVector => new(SkyBottom.R / 255f, SkyBottom.G / 255f, SkyBottom.B / 255f);

    private static uint Packed(Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    /// <summary>
    /// Screen areas the HUD will cover with fully opaque pixels this frame (set before each draw; null
    /// for none). The world is not shaded there: those pixels could never show.
    /// </summary>
    public List<Rectangle>? Occluders { get; set; }

    /// <summary>Occluder areas written in the last frame.</summary>
    public int OccludersWritten { get; private set; }

    /// <summary>
    /// Writes the nearest depth over the occluded areas, colour untouched, so every later 3D fragment
    /// there fails the depth test before it is shaded. The still layer is never drawn with them: it
    /// must hold the whole view for the frames the HUD looks different.
    /// </summary>
    private void WriteOccluders()
    {
        var occluders = Occluders;
        Occluders = null;
        if (occluders == null || occluders.Count == 0 || _reference || !GlPixels.CanMask)
            return;
        Rlgl.DrawRenderBatchActive();
        GlPixels.WriteColour(false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(QuadMode);
        foreach (var r in occluders)
        {
            // z 0 is the near plane of the 2D projection (depth 0): nothing in the world is nearer.
            Rlgl.Vertex3f(r.X, r.Y, 0f);
            Rlgl.Vertex3f(r.X, r.Y + r.Height, 0f);
            Rlgl.Vertex3f(r.X + r.Width, r.Y + r.Height, 0f);
            Rlgl.Vertex3f(r.X + r.Width, r.Y, 0f);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        GlPixels.WriteColour(true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        OccludersWritten = occluders.Count;
    }

    private const int QuadMode = 0x0007;


    /// <summary>Sky, static meshes and plain lanes: what the static layer holds.</summary>
    private void DrawStatic(Camera camera, in StaticLayer.Key key, in ScreenMapping screen, in Frustum frustum, bool upsideDown = false)
    {
        if (key.Sky)
        {
            // Upside down the sky's quad winds the other way; it has no back to hide.
            Rlgl.DisableBackfaceCulling();
            DrawSky(screen);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }

        CameraMatrices.Begin(camera, upsideDown);
        _shader.SetScene(key.Light, key.Eye, SkyBottomVector);
        _stats.DrawCalls += _static.Draw(frustum, _litMaterial, blendOpaque: _reference);
        CameraMatrices.End();
    }

    private void DrawSky(in ScreenMapping screen) =>
        Raylib.DrawRectangleGradientV(0, 0, (int)MathF.Ceiling(screen.ScreenSize.X), (int)MathF.Ceiling(screen.ScreenSize.Y), SkyTop, SkyBottom);

    private static Material LitMaterial(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        return material;
    }

    private static Material SoftMaterial(LitShader shader, Texture2D texture)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.SoftShader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return material;
    }

    private void FlushSoft(Material material)
    {
        if (_quads.Builder.IsEmpty)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shader.BeginSoft();
        _quads.Flush(material);
        _shader.EndSoft();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void WriteShadows(in Frustum frustum)
    {
        var b = _quads.Builder;
        foreach (var shadow in _scene.Shadows)
        {
            var t = shadow.Transform;
            var pos = t.Position;
            var scale = t.LossyScale;
            // Only the horizontal scales count, and mirrored ones by their size: radius 0.5 with
            // scale (2, 5, -3) gives 1.5.
            var r = shadow.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var centre = new Vector3(pos.X, ShadowHeight, pos.Z);
            // Written as a negated comparison so that a NaN radius is rejected along with zero and
            // negative ones.
            if (!(r > 0f) || !frustum.IntersectsSphere(centre, r))
            {
                _stats.Culled++;
                continue;
            }

            // When the batch is full, the quads so far are drawn with the shadow material and the
            // loop goes on filling.
            if (!b.HasRoom(4, 6))
                FlushSoft(_shadowMaterial);
            var color = new Color((byte)20, (byte)34, (byte)20, (byte)Math.Clamp(shadow.Opacity * 255f, 0f, 255f));
            b.AddQuad(centre + new Vector3(-r, 0, -r), centre + new Vector3(r, 0, -r), centre + new Vector3(r, 0, r),
                centre + new Vector3(-r, 0, r), Vector3.UnitY, color);
        }
    }

    private void WriteShapes(in Frustum frustum)
    {
        foreach (var shape in _scene.Shapes)
        {
            var world = StaticScenery.ShapeMatrix(shape);
            // Half the box's diagonal times the largest axis scale gives a sphere that holds the
            // shape at any rotation. Size (1, 2, 2) has a diagonal of 3, so at scale 2 the radius
            // is 3.
            var radius = 0.5f * shape.Size.Length() * MaxAxisScale(world);
            if (!frustum.IntersectsSphere(world.Translation, radius))
            {
                _stats.Culled++;
                continue;
            }

            var geometry = Primitives.For(shape.Kind, PixelHeight(world.Translation, radius * 2f));
            _opaque.Reserve(geometry.VertexCount, geometry.IndexCount, _litMaterial);
            GeometryWriter.Write(_opaque.Builder, geometry, shape.Size, world, ColorConvert.ToRaylib(shape.Color));
            _stats.Shapes++;
        }
    }

    private void WriteCreatures(in Frustum frustum, float time)
    {
        foreach (var look in _scene.Creatures)
        {
            var world = look.Transform.LocalToWorldMatrix;
            // Multiplied on the left, the stretch acts along the creature's own axes before it is
            // turned and placed.
            if (look.Stretch != Vector3.One)
                world = Matrix4x4.CreateScale(look.Stretch) * world;
            // The bounds leave room for the pose to move. For a top height of 2, top is 2.5, the
            // centre sits at 1.25 and the radius is 1.875 before scaling, so the sphere reaches
            // from -0.625 to 3.125.
            var top = CreatureWriter.TopHeight(look.BodySize) * 1.25f;
            var scale = MaxAxisScale(world);
            var centre = Vector3.Transform(new Vector3(0f, top * 0.5f, 0f), world);
            if (!frustum.IntersectsSphere(centre, top * 0.75f * scale))
            {
                _stats.Culled++;
                continue;
            }

            var animator = look.GetComponent<Animator>() ?? look.GetComponentInChildren<Animator>();
            // Without an animator the creature gets a resting pose: phase zero, not running, and
            // an infinite time since it last ate.
            var pose = animator == null
                ? CreaturePose.Evaluate(0f, false, float.PositiveInfinity)
                : CreaturePose.Evaluate(animator.Phase, animator.GetBool("IsRunning"), animator.TimeSinceTrigger("Eat"));
            // Reserves the maximum, because the height that sets the detail is only handed to the
            // writer in the next call.
            _opaque.Reserve(CreatureWriter.MaxVertices, CreatureWriter.MaxIndices, _litMaterial);
            CreatureWriter.Write(_opaque.Builder, look, pose, world, time, PixelHeight(centre, look.BodySize * scale));
            _stats.Creatures++;
        }
    }

    private void WritePedestrians(in Frustum frustum)
    {
        foreach (var look in _scene.Pedestrians)
        {
            var world = look.Transform.LocalToWorldMatrix;
            var scale = MaxAxisScale(world);
            var centre = Vector3.Transform(new Vector3(0f, look.Height * 0.45f, 0f), world);
            // Bowed out of sight (over the HUD, or swallowed): nothing to draw.
            if (scale < 0.01f || !frustum.IntersectsSphere(centre, look.Height * 0.6f * scale))
            {
                _stats.Culled++;
                continue;
            }

            _opaque.Reserve(PedestrianWriter.MaxVertices, PedestrianWriter.MaxIndices, _litMaterial);
            PedestrianWriter.Write(_opaque.Builder, look, world, PixelHeight(centre, look.Height * scale));
        }
    }

    private void WriteParticles(in Frustum frustum, Vector3 right, Vector3 up)
    {
        var b = _quads.Builder;
        // The quads all lie parallel to the camera's plane, so one normal serves them all.
        var normal = Vector3.Cross(right, up);
        foreach (var effect in _scene.Particles)
        {
            var baseColor = effect.Color;
            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Life <= 0f)
                    continue;
                // Runs from 1 when new to 0 at the end; a particle without a maximum life counts
                // as new, which avoids dividing by zero. A size of 2 gives a half-width of 1 at
                // life 1 and 0.775 at life 0.5, and at life 0.2 the opacity is 0.6.
                var life = p.MaxLife > 0f ? Math.Clamp(p.Life / p.MaxLife, 0f, 1f) : 1f;
                // Particles shrink a little and fade as they age.
                var half = p.Size * (0.55f + 0.45f * life) * 0.5f;
                if (!frustum.IntersectsSphere(p.Position, half))
                    continue;
                if (!b.HasRoom(4, 6))
                    FlushSoft(_particleMaterial);
                // Solid for most of their life, fading out over the last third.
                var color = ColorConvert.ToRaylib(baseColor, MathF.Min(1f, life * 3f));
                var r = right * half;
                var u = up * half;
                b.AddQuad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, normal, color);
                _stats.Particles++;
            }
        }
    }

    /// <summary>Whether any of the view's top corners looks above the horizon.</summary>
    public static bool SkyVisible(Camera camera, in ScreenMapping screen)
    {
        var t = camera.Transform;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = screen.RenderSize.Y > 0f ? screen.RenderSize.X / screen.RenderSize.Y : 1f;
        // The corner directions are not normalised, since only the sign of Y is used. With a 60
        // degree view and no roll, a camera tilted 20 degrees down still sees sky, and one tilted
        // 40 degrees down does not.
        var top = t.Forward + t.Up * tanHalf;
        var side = t.Right * (tanHalf * aspect);
        return (top + side).Y > 0f || (top - side).Y > 0f;
    }

    // Rough on-screen height of something that tall at that point: enough to choose a level of detail.
    private float PixelHeight(Vector3 at, float height)
    {
        // Depth is measured along the view direction, not as distance. At 935 pixels per unit,
        // something 2 units tall at depth 10 is about 187 pixels high; at or behind the eye it
        // counts as enormous, which also avoids dividing by zero.
        var depth = Vector3.Dot(at - _eye, _forward);
        return depth > 0.01f ? height * _pixelsPerUnitAtOne / depth : float.MaxValue;
    }

    /// <summary>
    /// The first three rows are the transformed axes, and their lengths are the scales. Squares are
    /// compared and one root taken: scales 1, 3 and 2 give 1, 9 and 4, hence 3.
    /// </summary>
    private static float MaxAxisScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        _opaque.Dispose();
        _quads.Dispose();
        _static.Dispose();
        _ribbons.Dispose();
        _layer.Dispose();
        // The materials share the shader, so it and the textures are released once here, not per material.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_beltMaterial.Maps);
        Raylib.MemFree(_shadowMaterial.Maps);
        Raylib.MemFree(_particleMaterial.Maps);
        Raylib.UnloadTexture(_shadowTexture);
        Raylib.UnloadTexture(_particleTexture);
        _shader.Dispose();
    }
}
