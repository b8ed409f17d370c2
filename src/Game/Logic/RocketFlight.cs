using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The rocket a cannon launches: switched on, it leaves the muzzle along the turret's aim in an arc and is gone
/// after its flight time, about when and where the explosion goes up.
/// </summary>
public sealed class RocketFlight : Component
{
    internal Gunner? _gunner;
    internal float _seconds = 1f;
    internal float _distance = 21f;
    internal float _height = 5f;
    internal float _muzzle = 1.6f;
    private Vector3 _from;
    private Vector3 _direction;
    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        var turret = _gunner?.Turret;
        var turretAlive = turret is not null && turret.gameObject.IsAlive;
        var aim = turretAlive ? turret!.rotation : (_gunner?.transform.rotation ?? Quaternion.Identity);
        var ahead = Vector3.Transform(Vector3.UnitZ, aim);
        var flat = new Vector3(ahead.X, 0f, ahead.Z);
        _direction = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var origin = turretAlive ? turret!.position : transform.parent?.position ?? Vector3.Zero;
        _from = origin + _direction * _muzzle;
        transform.rotation = aim;
        Place();
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (_t >= _seconds)
        {
            gameObject.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        var k = _seconds > 0f ? Math.Clamp(_t / _seconds, 0f, 1f) : 1f;
        var arc = 4f * k * (1f - k);
        transform.position = _from + _direction * (_distance * k) + new Vector3(0f, _height * arc, 0f);
    }
}
