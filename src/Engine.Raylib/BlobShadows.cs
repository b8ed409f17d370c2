using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Soft round shadows on the ground under moving models that ask for one: one batch of fans, dark in
/// the middle and clear at the rim, drawn without writing depth so they never hide each other.
/// They float a little above the ground: the yard's pads, lanes and buy-area frames are thin boxes up to
/// about 0.1 high, and a shadow at their height fights them in the depth buffer and breaks into speckles.
/// </summary>
public static class BlobShadows
{
    private const int Segments = 16;
    private const float Lift = 0.12f;
    private const float Core = 0.55f;
    private const byte CoreAlpha = 100;
    private static readonly Vector2[] Rim = BuildRim();

    public static int Draw(IReadOnlyList<ModelRenderer> renderers)
    {
        var drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var radius = r.shadowRadius;
            if (radius <= 0f || r.model is null)
            {
                continue;
            }
            var p = r.transform.position;
            var y = Lift;
            for (var s = 0; s < Segments; s++)
            {
                // An even dark core, then a ring that fades to nothing: a soft edge without a pointed centre.
                var a = Rim[s] * radius;
                var b = Rim[s + 1] * radius;
                var ai = a * Core;
                var bi = b * Core;
                Rlgl.Color4ub(0, 0, 0, CoreAlpha);
                Rlgl.Vertex3f(p.X, y, p.Z);
                Rlgl.Vertex3f(p.X + ai.X, y, p.Z + ai.Y);
                Rlgl.Vertex3f(p.X + bi.X, y, p.Z + bi.Y);

                Rlgl.Vertex3f(p.X + ai.X, y, p.Z + ai.Y);
                Rlgl.Color4ub(0, 0, 0, 0);
                Rlgl.Vertex3f(p.X + a.X, y, p.Z + a.Y);
                Rlgl.Vertex3f(p.X + b.X, y, p.Z + b.Y);

                Rlgl.Vertex3f(p.X + b.X, y, p.Z + b.Y);
                Rlgl.Color4ub(0, 0, 0, CoreAlpha);
                Rlgl.Vertex3f(p.X + bi.X, y, p.Z + bi.Y);
                Rlgl.Vertex3f(p.X + ai.X, y, p.Z + ai.Y);
            }
            drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private static Vector2[] BuildRim()
    {
        var rim = new Vector2[Segments + 1];
        for (var i = 0; i <= Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            rim[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return rim;
    }
}
