/*
 * Animates a dollar from a money pile to a target in two phases that share one timer, with a spin
 * running alongside. Copy supplies a flying dollar, rested or newly instantiated from the
 * template, and StartFly must then be called to set it moving. Update runs the burst, then the
 * homing, and at the end puts a reusable copy to rest or destroys the object.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// A dollar of a pile; its flying copy bursts 4 units straight out from the pile centre in 0.25 s, then
/// homes into the (moving) avatar in 0.25 s and is gone.
/// </summary>
public sealed class Dollar : Component
{
    /// <summary>
    /// Timer units per second: each phase runs from 0 to 1, so a rate of 4 makes it last 0.25 s.
    /// </summary>
    private const float PhaseRate = 4f;
    private const float SpinSeconds = 1.5f;

    internal Template? _dollarForPlayer;
    public float explosionForce = 4f;
    private bool _fly;
    private bool _isExploded;
    private Transform? _target;
    private Transform? _center;
    private float _timer;
    private Vector3 _targetPosition;
    private Vector3 _startPoint;
    private Quaternion _spinFrom = Quaternion.Identity;
    private Vector3 _spinTo;
    /// <summary>
    /// Starts at the full time, which Spin reads as finished, so a dollar lying in a pile does not
    /// turn.
    /// </summary>
    private float _spinTime = SpinSeconds;

    public bool IsFlying => _fly || _isExploded;

    // Flying copies that landed wait here, out of sight, for the next pile taken: taking money builds nothing.
    // Per thread, like the world that owns them, and let go when that world ends.
    [ThreadStatic]
    private static RestingPile<Dollar>? t_resting;

    /// <summary>
    /// Set only on copies instantiated by Copy; any other dollar that flies is destroyed on
    /// landing.
    /// </summary>
    private bool _reusable;

    static Dollar() => World.Resetting += static () => t_resting?.Clear();

    public Dollar? Copy()
    {
        if (_dollarForPlayer is null)
        {
            return null;
        }
        if (t_resting?.Take() is { } rested)
        {
            // Rest switched this copy off, and only its position and rotation are set here, not
            // its active state.
            rested.transform.SetPositionAndRotation(transform.position, transform.rotation);
            return rested;
        }
        var copy = _dollarForPlayer.Instantiate(transform.position, transform.rotation).GetComponent<Dollar>();
        if (copy is not null)
        {
            copy._reusable = true;
        }
        return copy;
    }

    private void Rest()
    {
        // Clears the flight state, so a copy given out again stands still until StartFly and holds
        // no reference to the old target.
        _fly = false;
        _isExploded = false;
        _timer = 0f;
        _target = null;
        _center = null;
        _spinTime = SpinSeconds;
        gameObject.SetActive(false);
        (t_resting ??= new RestingPile<Dollar>()).Put(this);
    }

    protected override void Start() => _startPoint = transform.position;

    public void StartFly(Transform target, Transform center)
    {
        SoundManager.PlaySoundPreset("Pick Up");
        _target = target;
        _center = center;
        var d = transform.position - center.position;
        // A dollar at the very centre has no direction, and normalising a zero vector gives NaN;
        // it stays in place during the burst instead.
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        _startPoint = transform.position;
        _targetPosition = transform.position + d * explosionForce;
        _spinFrom = transform.rotation;
        _spinTo = new Vector3(Rng.Range(135, 560), Rng.Range(135, 560), Rng.Range(135, 560));
        _spinTime = 0f;
        _timer = 0f;
        _fly = true;
    }

    protected override void Update()
    {
        Spin();
        if (_fly)
        {
            _timer += Time.deltaTime * PhaseRate;
            if (_timer <= 1f)
            {
                transform.position = _startPoint + (_targetPosition - _startPoint) * _timer;
            }
            else
            {
                _startPoint = transform.position;
                _isExploded = true;
                _timer = 0f;
                _fly = false;
            }
        }
        // Not an else: the frame that ends the burst also takes the first homing step. With 0.1 s
        // frames the timer reads 0.4, 0.8, 1.2; the third frame leaves the dollar at 80% of the
        // burst, resets, and homes to 0.4.
        if (_isExploded)
        {
            _timer += Time.deltaTime * PhaseRate;
            if (_timer > 1f)
            {
                _isExploded = false;
                if (_reusable)
                {
                    Rest();
                }
                else
                {
                    Destroy(gameObject);
                }
                return;
            }
            // Read anew each frame to follow a moving target; if the target is gone, the dollar
            // waits where the burst ended.
            var home = _target is not null && _target.gameObject.IsAlive ? _target.position : _startPoint;
            transform.position = _startPoint + (home - _startPoint) * _timer;
        }
    }

    private void Spin()
    {
        if (_spinTime >= SpinSeconds)
        {
            return;
        }
        _spinTime = Math.Min(SpinSeconds, _spinTime + Time.deltaTime);
        // Computed from the starting rotation, not added up per frame, so frame rate does not
        // change the path: 0.5 s in, a third of each angle is applied.
        var euler = _spinTo * (_spinTime / SpinSeconds);
        transform.rotation = _spinFrom * MathX.Euler(euler);
    }
}
