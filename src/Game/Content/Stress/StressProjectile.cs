using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>A shot or rocket of the stress battle: flies from its muzzle to its target, hits it, and waits to be fired again.</summary>
public sealed class StressProjectile : Component
{
    private static readonly Quaternion StandUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 _from;
    private StressFighter? _target;
    private float _travelled;
    private float _length;

    /// <summary>Height of the flight's arc at its middle; 0 flies straight.</summary>
    public float Arc { get; set; }
    public float Speed { get; set; } = 30f;
    public int Damage { get; set; } = 1;
    public bool IsFlying => _target is not null;

    public void Launch(Vector3 from, StressFighter target)
    {
        _from = from;
        _target = target;
        _travelled = 0f;
        _length = MathF.Max(0.1f, Vector3.Distance(from, Aim(target)));
        transform.position = from;
        gameObject.SetActive(true);
    }

    private static Vector3 Aim(StressFighter target) => target.transform.position + new Vector3(0f, -0.8f, 0f);

    protected override void Update()
    {
        if (_target is null)
        {
            return;
        }
        _travelled += Speed * Time.deltaTime;
        var to = Aim(_target);
        var k = MathX.Clamp01(_travelled / _length);
        var p = Vector3.Lerp(_from, to, k) + new Vector3(0f, Arc * 4f * k * (1f - k), 0f);
        var heading = p - transform.position;
        transform.position = p;
        if (heading.LengthSquared() > 1e-6f)
        {
            // Rockets are modelled standing up; shots lie along their flight.
            transform.rotation = Arc > 0f
                ? MathX.LookRotation(heading) * StandUp
                : MathX.LookRotation(heading);
        }
        if (k >= 1f)
        {
            var target = _target;
            _target = null;
            target.Hit(Damage);
            gameObject.SetActive(false);
        }
    }
}
