using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Soft round shadows on the ground under moving models that ask for one: one textured quad each (a dark
/// core fading to clear at the rim, drawn once into a small texture), all in one batch, drawn without
/// writing depth so they never hide each other.
/// They float a little above the ground: the yard's pads, lanes and buy-area frames are thin boxes up to
/// about 0.1 high, and a shadow at their height fights them in the depth buffer and breaks into speckles.
/// </summary>
public sealed class BlobShadows : IDisposable
{
    private const int TextureSize = 64;
    private const float Lift = 0.12f;
    private const float Core = 0.55f;
    private const byte CoreAlpha = 100;

    private Texture2D _texture;
    private bool _loaded;

    public BlobShadows()
    {
        // An even dark core, then a ring that fades to nothing: a soft edge without a pointed centre.
        var image = Raylib.GenImageGradientRadial(TextureSize, TextureSize, Core,
            new Color(0, 0, 0, (int)CoreAlpha), new Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _loaded = true;
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(IReadOnlyList<ModelRenderer> renderers)
    {
        var drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 1f, 0f);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var radius = r.shadowRadius;
            if (radius <= 0f || r.model is null)
            {
                continue;
            }
            var p = r.transform.position;
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(p.X - radius, Lift, p.Z - radius);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(p.X - radius, Lift, p.Z + radius);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(p.X + radius, Lift, p.Z + radius);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(p.X + radius, Lift, p.Z - radius);
            drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawnLastFrame = drawn;
    }

    public void Dispose()
    {
        if (_loaded)
        {
            _loaded = false;
            Raylib.UnloadTexture(_texture);
        }
    }
}
