using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>Bounding radius of a model around its origin, computed once per model (models are immutable).</summary>
public sealed class ModelBounds
{
    private readonly Dictionary<Model, float> _radius = new(ReferenceEqualityComparer.Instance);

    public float RadiusOf(Model model)
    {
        if (_radius.TryGetValue(model, out var r))
        {
            return r;
        }
        r = Compute(model);
        _radius[model] = r;
        return r;
    }

    public static float Compute(Model model)
    {
        var r = 0f;
        foreach (var part in model.Parts)
        {
            // A unit primitive fits in a sphere of radius sqrt(3)/2; the part's matrix stretches it.
            var m = part.Local;
            var sx = new Vector3(m.M11, m.M12, m.M13).Length();
            var sy = new Vector3(m.M21, m.M22, m.M23).Length();
            var sz = new Vector3(m.M31, m.M32, m.M33).Length();
            var reach = m.Translation.Length() + 0.8661f * MathF.Max(sx, MathF.Max(sy, sz));
            r = MathF.Max(r, reach);
        }
        return r;
    }
}
