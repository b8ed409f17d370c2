using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Spins a decorative object by a fixed angle every frame.</summary>
public sealed class RotateObject : Component
{
    /// <summary>Degrees per frame, not per second: the spin follows the frame rate.</summary>
    public float rotationSpeed = 10f;
    public Vector3 rotationAxis = Vector3.UnitY;

    protected override void Update()
    {
        if (rotationAxis.LengthSquared() < 1e-8f || !float.IsFinite(rotationSpeed))
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotationAxis), rotationSpeed * MathX.Deg2Rad);
        transform.localRotation = Quaternion.Normalize(transform.localRotation * turn);
    }
}
