using System.Numerics;

namespace Engine;

/// <summary>
/// A character that walks the navigation grid. It moves in XZ at its own height by speed × scaled frame time,
/// turns towards where it walks at angularSpeed, and stops when the rest of the path is within
/// stoppingDistance; it then has no path and remainingDistance is 0. Acceleration is instant. Agents pass
/// through each other.
/// <para>
/// pathPending is true from <see cref="SetDestination"/> until the path is computed in a later navigation step;
/// meanwhile the agent keeps walking any old path, and remainingDistance is that path's, or Infinity when there
/// is none. A destination that cannot be reached gives a Partial path to the nearest reachable cell, which the
/// agent walks to and arrives at like any other. Disabling the agent drops its path; it stays where it is.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = new();
    private readonly List<float> _tail = new();
    private int _next;
    private bool _queued;
    private bool _registered;

    public float speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;

    /// <summary>Kept for templates; movement starts and stops at full speed.</summary>
    public float acceleration { get; set; } = 8f;

    public float stoppingDistance { get; set; }

    /// <summary>Holds the agent in place; it keeps its path and goes on when cleared.</summary>
    public bool isStopped { get; set; }

    /// <summary>Turn the transform towards the walking direction.</summary>
    public bool updateRotation { get; set; } = true;

    public bool pathPending { get; private set; }

    public bool hasPath => _next > 0 && _next < _corners.Count;

    public float remainingDistance { get; private set; }

    public Vector3 destination { get; private set; }

    public Vector3 velocity { get; private set; }

    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.Complete;

    /// <summary>The corner the agent walks towards.</summary>
    public Vector3 steeringTarget => hasPath ? _corners[_next] : transform.position;

    /// <summary>Copies the current path's corners (the first one is where the path started).</summary>
    public void GetCorners(List<Vector3> into)
    {
        into.Clear();
        if (hasPath)
        {
            into.AddRange(_corners);
        }
    }

    /// <summary>
    /// Asks for a path to <paramref name="target"/>; false if the agent is off or the point is not finite.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled || !_registered)
        {
            return false;
        }
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavAgent on '{name}': ignored a destination that is not a finite point.");
            return false;
        }
        destination = target;
        if (!hasPath)
        {
            remainingDistance = float.PositiveInfinity;
        }
        Replan();
        return true;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        ClearPath();
        return true;
    }

    public void ResetPath() => ClearPath();

    internal void Replan()
    {
        pathPending = true;
        if (!_queued)
        {
            _queued = true;
            World.Current.Navigation.Request(this);
        }
    }

    /// <summary>Computes the asked-for path; false when the request was dropped meanwhile.</summary>
    internal bool ComputePendingPath(NavigationSystem navigation)
    {
        _queued = false;
        if (!pathPending || !_registered)
        {
            return false;
        }
        pathPending = false;
        pathStatus = navigation.CalculatePath(transform.position, destination, _corners);
        if (pathStatus == NavPathStatus.Invalid || _corners.Count < 2)
        {
            _corners.Clear();
            _next = 0;
            remainingDistance = pathStatus == NavPathStatus.Invalid ? float.PositiveInfinity : 0f;
            velocity = Vector3.Zero;
            return true;
        }
        _tail.Clear();
        for (var i = 0; i < _corners.Count; i++)
        {
            _tail.Add(0f);
        }
        for (var i = _corners.Count - 2; i >= 0; i--)
        {
            _tail[i] = _tail[i + 1] + Flat(_corners[i + 1] - _corners[i]);
        }
        _next = 1;
        remainingDistance = _tail[0];
        if (remainingDistance <= stoppingDistance)
        {
            Arrive();
        }
        return true;
    }

    internal void Advance(float dt)
    {
        if (!hasPath || isStopped || !isActiveAndEnabled)
        {
            velocity = Vector3.Zero;
            return;
        }
        if (dt <= 0f)
        {
            velocity = Vector3.Zero;
            return;
        }
        var t = transform;
        var start = t.position;
        var pos = start;
        var budget = MathF.Max(0f, speed) * dt;
        var direction = Vector3.Zero;
        while (budget > 0f && _next < _corners.Count)
        {
            var target = _corners[_next];
            var delta = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
            var d = delta.Length();
            if (d > 1e-6f)
            {
                direction = delta / d;
            }
            if (d <= budget)
            {
                pos.X = target.X;
                pos.Z = target.Z;
                budget -= d;
                _next++;
            }
            else
            {
                pos += direction * budget;
                budget = 0f;
            }
        }
        t.position = pos;
        remainingDistance = _next < _corners.Count
            ? Flat(_corners[_next] - pos) + _tail[_next]
            : 0f;
        velocity = (pos - start) / dt;
        if (updateRotation && direction != Vector3.Zero)
        {
            Turn(t, direction, dt);
        }
        if (remainingDistance <= stoppingDistance || _next >= _corners.Count)
        {
            Arrive();
        }
    }

    private void Turn(Transform t, Vector3 direction, float dt)
    {
        var current = MathX.Yaw(t.rotation);
        var wanted = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        var diff = wanted - current;
        diff -= MathF.Floor((diff + 180f) / 360f) * 360f;
        var step = MathF.Max(0f, angularSpeed) * dt;
        var yaw = MathF.Abs(diff) <= step ? wanted : current + MathF.Sign(diff) * step;
        t.rotation = MathX.Euler(0f, yaw, 0f);
    }

    private void Arrive()
    {
        _corners.Clear();
        _next = 0;
        remainingDistance = 0f;
        velocity = Vector3.Zero;
    }

    private void ClearPath()
    {
        pathPending = false;
        _corners.Clear();
        _next = 0;
        remainingDistance = 0f;
        velocity = Vector3.Zero;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            World.Current.Navigation.Register(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            World.Current.Navigation.Unregister(this);
        }
        ClearPath();
    }
}
