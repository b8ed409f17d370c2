using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// What the drawer needs to know of a model, worked out once per model (models are immutable): its bounding
/// radius around its origin, each part's own radius, and its vertex and index counts at each level of detail.
/// </summary>
public sealed class ModelBounds
{
    private readonly Dictionary<Model, ModelInfo> _info = new(ReferenceEqualityComparer.Instance);

    public float RadiusOf(Model model) => InfoOf(model).Radius;

    public ModelInfo InfoOf(Model model)
    {
        if (_info.TryGetValue(model, out var info))
        {
            return info;
        }
        info = new ModelInfo(model);
        _info[model] = info;
        return info;
    }

    public static float Compute(Model model)
    {
        var r = 0f;
        foreach (var part in model.Parts)
        {
            r = MathF.Max(r, part.Local.Translation.Length() + PartRadius(part));
        }
        return r;
    }

    /// <summary>Radius of the sphere around a part's own centre that holds it.</summary>
    public static float PartRadius(ModelPart part)
    {
        // A unit primitive fits in a sphere of radius sqrt(3)/2; the part's matrix stretches it.
        var m = part.Local;
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return 0.8661f * MathF.Max(sx, MathF.Max(sy, sz));
    }
}

public sealed class ModelInfo
{
    public ModelInfo(Model model)
    {
        Radius = ModelBounds.Compute(model);
        PartRadii = new float[model.Parts.Count];
        Vertices = new int[PrimitiveMeshes.Details];
        Indices = new int[PrimitiveMeshes.Details];
        for (var i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            PartRadii[i] = ModelBounds.PartRadius(part);
            for (var d = 0; d < PrimitiveMeshes.Details; d++)
            {
                var p = PrimitiveMeshes.Get(part.Mesh, d);
                Vertices[d] += p.VertexCount;
                Indices[d] += p.IndexCount;
            }
        }
    }

    public float Radius { get; }
    public float[] PartRadii { get; }

    /// <summary>
    /// Vertices of every part at each level of detail (an upper bound when small parts are left out).
    /// </summary>
    public int[] Vertices { get; }

    public int[] Indices { get; }
}
