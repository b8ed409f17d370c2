using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// A rectangle of the endless ground (on X and Z) that a ground piece drawn over it hides whole: a large flat
/// top lying square to the axes. The endless ground need not be drawn there.
/// </summary>
public readonly record struct GroundCover(Vector2 Min, Vector2 Max)
{
    /// <summary>Tops smaller than this (square metres) are not worth the cut: each adds a few triangles.</summary>
    public const float MinArea = 50f;

    /// <summary>Pieces higher than this lie visibly off their footprint under the camera's perspective.</summary>
    private const float MaxHeight = 0.1f;

    private const float Square = 1e-3f;

    public float Area => (Max.X - Min.X) * (Max.Y - Min.Y);

    /// <summary>Adds to <paramref name="into"/> the covers among <paramref name="pieces"/>' flat tops.</summary>
    public static void Collect(IReadOnlyList<ModelRenderer> pieces, List<GroundCover> into)
    {
        into.Clear();
        for (var i = 0; i < pieces.Count; i++)
        {
            var r = pieces[i];
            if (r.model is not { } model)
            {
                continue;
            }
            var rendererWorld = r.transform.localToWorldMatrix;
            foreach (var part in model.Parts)
            {
                if (part.Mesh == MeshKind.Plane && Of(part.Local * rendererWorld) is { } cover)
                {
                    into.Add(cover);
                }
            }
        }
    }

    /// <summary>The cover a unit plane placed by <paramref name="world"/> makes, if it is one.</summary>
    public static GroundCover? Of(Matrix4x4 world)
    {
        // The unit plane's corners, as the primitive has them.
        var a = Vector3.Transform(new Vector3(-0.5f, 0f, -0.5f), world);
        var b = Vector3.Transform(new Vector3(0.5f, 0f, -0.5f), world);
        var c = Vector3.Transform(new Vector3(0.5f, 0f, 0.5f), world);
        var d = Vector3.Transform(new Vector3(-0.5f, 0f, 0.5f), world);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        // Level, low, and square to the axes: then every corner sits on the box's rim.
        if (max.Y - min.Y > Square || MathF.Abs(max.Y) > MaxHeight
            || !OnRim(a, min, max) || !OnRim(b, min, max) || !OnRim(c, min, max) || !OnRim(d, min, max))
        {
            return null;
        }
        // Facing up: seen from above, a top turned over is culled and hides nothing.
        var up = Vector3.Cross(d - a, b - a).Y;
        var cover = new GroundCover(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
        return up > 0f && cover.Area >= MinArea ? cover : null;
    }

    private static bool OnRim(Vector3 p, Vector3 min, Vector3 max) =>
        (MathF.Abs(p.X - min.X) < Square || MathF.Abs(p.X - max.X) < Square)
        && (MathF.Abs(p.Z - min.Z) < Square || MathF.Abs(p.Z - max.Z) < Square);
}
