using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Spins its object about its own forward axis, on game time.</summary>
public sealed class Rotate : Component
{
    public float rotationSpeed = 45f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationSpeed * Time.deltaTime * MathF.PI / 180f);
}
