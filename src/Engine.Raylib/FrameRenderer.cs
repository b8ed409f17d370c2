using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws one frame of a world: the 3D pass under the main camera (scenery, moving models, blob shadows),
/// then world labels, the UI and the pause panel.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly LitShader _shader;
    private readonly SceneDrawer _scene;
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private readonly LabelTextures _atlas;
    private readonly LabelDrawer _labels;
    private readonly UiDrawer _ui;
    private readonly BlobShadows _shadows;
    // Without the GL call for the depth range every frame clears its own depth.
    private readonly DepthSlices _depth = new(GlDirect.CanSetDepthRange ? DepthSlices.DefaultCount : 1);

    public FrameRenderer() : this(null)
    {
    }

    /// <summary>A renderer whose fonts a worker has been rasterising (see <see cref="FontSet.BeginLoad"/>).</summary>
    public FrameRenderer(Task<FontSet.Rasterised>? fonts)
    {
        using (StartupTimeline.Measure("shader"))
        {
            _shader = new LitShader();
        }
        if (!_shader.IsOwnProgram)
        {
            Engine.Log.Warning("The lit shader did not compile; drawing with raylib's default shader.");
        }
        using (StartupTimeline.Measure("sceneDrawer"))
        {
            _scene = new SceneDrawer(_shader);
        }
        using (StartupTimeline.Measure("fonts"))
        {
            _fonts = fonts is not null ? FontSet.Load(fonts) : FontSet.Load();
        }
        _text = new TextDrawer(_fonts);
        using (StartupTimeline.Measure("atlas"))
        {
            _atlas = new LabelTextures(_text);
        }
        _labels = new LabelDrawer(_text, _atlas);
        _ui = new UiDrawer(_text, _atlas);
        using (StartupTimeline.Measure("shadows"))
        {
            _shadows = new BlobShadows();
        }
    }

    public FontSet Fonts => _fonts;
    public TextDrawer Text => _text;
    public int Triangles => _scene.TrianglesLastFrame;
    public int DrawCalls => _scene.DrawCallsLastFrame;

    /// <summary>
    /// A line the player must see for the whole run (the save not being written), over everything else.
    /// </summary>
    public string? Notice { get; set; }

    public void Draw(World world, PauseMenu? pause)
    {
        _atlas.NextFrame();
        Raylib.BeginDrawing();
        var camera = Camera.main;
        var covered = camera is not null && _scene.CoverGround(world, camera);
        if (!covered)
        {
            Raylib.ClearBackground(TextDrawer.ToRay(ClearColorOf(world.Rendering)));
        }
        if (camera is not null)
        {
            var depth = _depth.Next(Screen.width, Screen.height, cleared: !covered);
            if (depth.Clear)
            {
                GlDirect.ClearDepth();
            }
            GlDirect.DepthRange(depth.Near, depth.Far);
            Draw3D(world, camera);
            GlDirect.DepthRange(0.0, 1.0);
        }
        // Labels and the UI share one atlas and one blend: one pass, drawn together.
        _atlas.BeginPass();
        if (camera is not null)
        {
            _labels.Draw(world.Rendering.Labels, camera);
        }
        _ui.Draw(world.Ui.CollectDrawList());
        _atlas.EndPass();
        if (Notice is { } notice)
        {
            DrawNotice(notice);
        }
        if (pause is { IsOpen: true })
        {
            PauseMenuDrawer.Draw(pause, _text, RaylibWindow.Pointer, RaylibWindow.PointerDown);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// A flat ground the scene cannot draw over the whole view (one seen up to the horizon) fills the frame
    /// in its lit colour; without one the frame starts from the clear colour.
    /// </summary>
    private Color32 ClearColorOf(RenderRegistry rendering) =>
        rendering.Ground is { } ground ? _shader.FacingUp(ground.color) : rendering.ClearColor;

    private void DrawNotice(string notice)
    {
        var size = MathF.Max(18f, Screen.height / 30f);
        var extent = _text.Measure(notice, size);
        var pad = size * 0.5f;
        var box = new Rectangle((Screen.width - extent.X) / 2f - pad, Screen.height - extent.Y - pad * 3f,
            extent.X + pad * 2f, extent.Y + pad);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, TextDrawer.ToRay(NoticeBackground));
        _text.Draw(notice, new Vector2(box.X + pad, box.Y + pad * 0.5f), size, NoticeColor);
    }

    private static readonly Color32 NoticeColor = new(255, 214, 90, 255);
    private static readonly Color32 NoticeBackground = new(20, 16, 12, 220);

    private void Draw3D(World world, Camera camera)
    {
        // Any raylib camera opens the 3D pass (depth test, matrix stack); the engine's own matrices then
        // replace raylib's so that what is drawn matches the engine's projection exactly.
        var rayCamera = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.fieldOfView,
            CameraProjection.Perspective);
        Raylib.BeginMode3D(rayCamera);
        var view = ViewMath.View(camera.transform.position, camera.transform.rotation);
        var projection = ViewMath.Projection(camera.fieldOfView, camera.aspect, camera.nearClipPlane,
            camera.farClipPlane);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _scene.Draw(world, camera);
        _shadows.Draw(world.Rendering.DynamicRenderers);
        // The 3D pass goes to the rasteriser's threads before the labels and the UI are laid out, to work on
        // meanwhile.
        GlDirect.Flush();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _shadows.Dispose();
        _atlas.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
    }
}
