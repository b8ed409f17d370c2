/*
 * Turns a target point into stick input, one call to Steer per frame. Steer plans a list of
 * corners when the target changes, pushes the stick towards the next one and sets Arrived within
 * reach. When the avatar hardly moves, it sidesteps for a moment and plans again; Stop forgets the
 * target, so the next Steer plans afresh.
 */
using System.Numerics;
using Engine;

namespace SupplyLine.Autoplay;

/// <summary>Steers the avatar with the gamepad stick along a path on the walkable grid, as a person would walk.</summary>
public sealed class Walker
{
    private const float CornerReach = 0.45f;
    private const float StuckSeconds = 1.2f;

    private readonly List<Vector3> _corners = new();
    private int _next;
    private Vector3 _target;
    private bool _hasTarget;
    private Vector3 _lastPosition;
    private float _stillFor;
    private float _sidestepFor;
    private Vector2 _sidestep;
    private readonly Random _random = new(7);

    public bool Arrived { get; private set; }

    public void Stop(World world)
    {
        _hasTarget = false;
        world.Input.SetGamepadStick(Vector2.Zero);
    }

    public void Steer(World world, Vector3 from, Vector3 target, float reach)
    {
        // The distance is squared: a target that drifts by 0.05 keeps its path, while 0.2 (0.04
        // squared) forces a new one.
        if (!_hasTarget || Vector3.DistanceSquared(target, _target) > 0.01f)
        {
            Plan(world, from, target);
        }
        var flat = new Vector2(target.X - from.X, target.Z - from.Z);
        if (flat.Length() <= reach)
        {
            Arrived = true;
            world.Input.SetGamepadStick(Vector2.Zero);
            return;
        }
        Arrived = false;
        var dt = Time.unscaledDeltaTime;
        if (_sidestepFor > 0f)
        {
            _sidestepFor -= dt;
            world.Input.SetGamepadStick(_sidestep);
            if (_sidestepFor <= 0f)
            {
                Plan(world, from, target);
            }
            return;
        }
        // The last corner is never passed over, so there is something to aim at until the reach
        // check ends the walk.
        while (_next < _corners.Count - 1 && Flat(_corners[_next] - from).Length() < CornerReach)
        {
            _next++;
        }
        var aim = _next < _corners.Count ? _corners[_next] : target;
        var dir = Flat(aim - from);
        // Normalizing a zero vector gives NaN; flat is longer than reach here, so it can stand in.
        if (dir.LengthSquared() < 1e-6f)
        {
            dir = flat;
        }
        world.Input.SetGamepadStick(Vector2.Normalize(dir));

        // Not getting anywhere: a short step to the side, then a fresh path.
        if (Flat(from - _lastPosition).Length() < 0.02f && Time.timeScale > 0f)
        {
            _stillFor += dt;
            if (_stillFor > StuckSeconds)
            {
                _stillFor = 0f;
                _sidestepFor = 0.4f;
                var n = Vector2.Normalize(dir);
                // Picks either perpendicular: heading (1, 0) sidesteps to (0, 1) or (0, -1).
                _sidestep = _random.Next(2) == 0 ? new Vector2(-n.Y, n.X) : new Vector2(n.Y, -n.X);
            }
        }
        else
        {
            _stillFor = 0f;
        }
        _lastPosition = from;
    }

    private void Plan(World world, Vector3 from, Vector3 target)
    {
        _target = target;
        _hasTarget = true;
        _corners.Clear();
        _next = 0;
        if (world.Navigation.grid is not null)
        {
            world.Navigation.CalculatePath(from, target, _corners);
        }
        // Without a grid or a path the avatar heads straight for the target, and the list is never
        // left empty.
        if (_corners.Count == 0)
        {
            _corners.Add(target);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
