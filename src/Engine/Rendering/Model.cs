using System.Numerics;

namespace Engine;

/// <summary>The primitive meshes every model is composed of.</summary>
public enum MeshKind
{
    /// <summary>Unit cube centred on the origin (side 1).</summary>
    Cube,
    /// <summary>Cylinder of radius 0.5 and height 1, centred on the origin, axis Y.</summary>
    Cylinder,
    /// <summary>Sphere of radius 0.5.</summary>
    Sphere,
    /// <summary>Cone of base radius 0.5 and height 1, base at y = -0.5, apex at y = +0.5.</summary>
    Cone,
    /// <summary>Flat square of side 1 in the XZ plane, facing up.</summary>
    Plane,
}

/// <summary>One primitive of a model: its mesh, its placement in the model, its flat colour.</summary>
public readonly record struct ModelPart(MeshKind Mesh, Matrix4x4 Local, Color32 Color)
{
    public static ModelPart Box(Vector3 center, Vector3 size, Color32 color, float yawDegrees = 0f) =>
        new(MeshKind.Cube, Placement(center, size, yawDegrees), color);

    public static ModelPart Cylinder(Vector3 center, float radius, float height, Color32 color) =>
        new(MeshKind.Cylinder, Placement(center, new Vector3(radius * 2, height, radius * 2), 0f), color);

    public static ModelPart Sphere(Vector3 center, float radius, Color32 color) =>
        new(MeshKind.Sphere, Placement(center, new Vector3(radius * 2), 0f), color);

    public static ModelPart Cone(Vector3 center, float radius, float height, Color32 color) =>
        new(MeshKind.Cone, Placement(center, new Vector3(radius * 2, height, radius * 2), 0f), color);

    public static ModelPart Plane(Vector3 center, Vector2 size, Color32 color) =>
        new(MeshKind.Plane, Placement(center, new Vector3(size.X, 1f, size.Y), 0f), color);

    public static Matrix4x4 Placement(Vector3 center, Vector3 size, float yawDegrees) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathX.Deg2Rad) *
        Matrix4x4.CreateTranslation(center);
}

/// <summary>A low-poly model: primitives with flat colours. Immutable once built, so it can be shared.</summary>
public sealed class Model
{
    public Model(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        Parts = parts;
    }

    public string Name { get; }
    public IReadOnlyList<ModelPart> Parts { get; }
}
