using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The picture of everything that does not move (sky, ground, scenery, plain lanes), colour and
/// depth, kept in a render target of the window's size. While the camera, the window and the static
/// set stay as they were, a frame starts by copying it back instead of lighting and rasterising the
/// scenery again; what moves is then drawn over it and is hidden behind scenery exactly as before,
/// because the depth comes back too. The copy is a framebuffer blit of colour, depth and stencil,
/// which covers every pixel (so the frame needs no clear) and which a driver can do as a plain memory
/// copy when the formats match; where the blit is refused, a full-screen pass fetches both instead.
/// Either way it is pixel for pixel, so the picture is the same as drawing in full. A camera in
/// motion draws in full: the layer is redrawn only once the view has held still for a frame, so a
/// slide costs nothing extra.
/// </summary>
public sealed unsafe partial class StaticLayer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColourDepthStencil = 0x4000 | 0x0100 | 0x0400;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Nothing but the copy: colour and depth at this very pixel. The layer is stored upside down (the
    // window's buffer is, inside the driver, and rasterising the same way up gives the same pixels);
    // the depth goes back half a 24-bit step low so that it rounds to the stored value, not one above,
    // where a moving thing stands in the scenery.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform float height;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.x, height - gl_FragCoord.y);
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = texelFetch(depthTexture, p, 0).r - 0.5 / 16777215.0;
        }
        """;

    private readonly Shader _copy;
    private readonly int _depthLocation;
    private readonly int _heightLocation;
    private RenderTexture2D _target;
    private Key _held;
    private Key _last;
    private bool _holds;

    public StaticLayer()
    {
        _copy = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Supported = _copy.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(_copy);
        if (Supported)
        {
            _depthLocation = Raylib.GetShaderLocation(_copy, "depthTexture");
            _heightLocation = Raylib.GetShaderLocation(_copy, "height");
        }
    }

    /// <summary>False when the copy shader could not be built: everything is then drawn in full.</summary>
    public bool Supported { get; }

    /// <summary>How many times the layer was drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>Whether this frame copied the layer instead of drawing the scenery.</summary>
    public bool UsedThisFrame { get; private set; }

    /// <summary>
    /// What the layer's picture depends on: the camera's matrices (its position is in them), the render
    /// size, which build of the static meshes, the light and whether the sky shows.
    /// </summary>
    public readonly record struct Key(Matrix4x4 ViewProjection, Vector3 Eye, Vector2 RenderSize, int SceneryBuild, LightSetup Light, bool Sky,
        uint SkyTop = 0, uint SkyBottom = 0);

    /// <summary>
    /// Decides for this frame: <see cref="LayerState.Copy"/> when the layer already holds this view,
    /// <see cref="LayerState.Redraw"/> when it should be drawn now (the view held still since last
    /// frame), <see cref="LayerState.Direct"/> to draw in full.
    /// </summary>
    public LayerState Plan(in Key key, bool enabled)
    {
        var still = _last.Equals(key);
        _last = key;
        UsedThisFrame = BlittedThisFrame = false;
        if (!enabled || !Supported || key.RenderSize.X < 1f || key.RenderSize.Y < 1f)
            return LayerState.Direct;
        if (_holds && _held.Equals(key))
            return LayerState.Copy;
        return still ? LayerState.Redraw : LayerState.Direct;
    }

    /// <summary>Starts drawing the layer: what follows goes into it until <see cref="EndRedraw"/>.</summary>
    public void BeginRedraw(in Key key, in ScreenMapping screen, Color clear)
    {
        var w = (int)key.RenderSize.X;
        var h = (int)key.RenderSize.Y;
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
            Allocate(w, h);
        Raylib.BeginTextureMode(_target);
        // The window's own 2D units, so the sky lands on the same pixels as on the screen.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screen.ScreenSize.X, 0, screen.ScreenSize.Y, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Raylib.ClearBackground(clear);
        _held = key;
        _holds = false;
    }

    public void EndRedraw()
    {
        Raylib.EndTextureMode();
        _holds = _target.Id != 0;
        Redraws++;
    }

    /// <summary>Set to "draw" to copy the layer by drawing even where a blit would be taken (to check that way).</summary>
    public const string CopyVariable = "LOOPMERGE_LAYER_COPY";

    /// <summary>
    /// Whether the layer goes to the screen by a blit (false once the driver refused one: the formats
    /// of the layer and the window differ, or errors cannot be read to make sure).
    /// </summary>
    public bool Blits { get; private set; } = GlLibrary.CanCheckErrors && Environment.GetEnvironmentVariable(CopyVariable) != "draw";

    /// <summary>Whether this frame's copy was a blit (else it was drawn, or there was none).</summary>
    public bool BlittedThisFrame { get; private set; }

    /// <summary>
    /// Puts the layer's colour and depth on the screen, under whatever is drawn next. It covers every
    /// pixel, so the screen needs no clear before it; <paramref name="clear"/> is used only where the
    /// blit is refused.
    /// </summary>
    public void Draw(in ScreenMapping screen, Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        UsedThisFrame = true;
        BlittedThisFrame = false;
        if (Blits)
        {
            var w = _target.Texture.Width;
            var h = _target.Texture.Height;
            GlLibrary.TakeError();
            Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            // Rows mirrored: the layer is stored upside down (see the copy pass).
            BlitFramebuffer(0, h, w, 0, 0, 0, w, h, ColourDepthStencil);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            if (GlLibrary.TakeError() == 0)
            {
                BlittedThisFrame = true;
                return;
            }

            Blits = false;
        }

        Raylib.ClearBackground(clear);
        // Depth is written only with the depth test on; the buffer was just cleared to the far plane,
        // so every stored depth passes.
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(_copy);
        Raylib.SetShaderValueTexture(_copy, _depthLocation, _target.Depth);
        var t = _target.Texture;
        Raylib.SetShaderValue(_copy, _heightLocation, (float)t.Height, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, screen.ScreenSize.X, screen.ScreenSize.Y),
            Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    // Raylib's own entry point (the GL function as its loader found it), which the binding declares without arguments.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Forgets the held picture (the next still frame draws it again).</summary>
    public void Invalidate() => _holds = false;


    private void Allocate(int w, int h)
    {
        Release();
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(w, h, false);
        // The window's depth buffer is 24 bits with stencil; a layer of the same format rasterises
        // to the same depth values, so what moves meets the scenery exactly where it would on screen.
        var matched = WindowFormat.MatchDepth(depth, w, h);
        WindowFormat.MatchColour(colour, w, h);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Its stencil too, so the layer has the window's buffers, all three, and a blit can copy them as they lie.
        if (matched)
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 },
        };
        if (!complete)
            Release();
    }

    private void Release()
    {
        if (_target.Id == 0)
            return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        _target = default;
        _holds = false;
    }

    public void Dispose()
    {
        Release();
        if (Supported)
            Raylib.UnloadShader(_copy);
    }
}

/// <summary>How a frame gets its static scenery.</summary>
public enum LayerState
{
    Direct,
    Redraw,
    Copy,
}
