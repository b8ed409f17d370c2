/*
 * Animates a buy area's pad and arrow from one sine wave whose phase advances only while the flag
 * set through SetBool is on. Update adds the wave to the arrow position Awake recorded, so the
 * bobbing never drifts.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The offered area's highlighted look: while "IsActive" is on, the pad breathes and the arrow above it bobs.
/// </summary>
public sealed class BuyAreaLook : Component
{
    private const float BobHeight = 0.35f;
    private const float BobRate = 3f;

    internal Transform? _pad;
    internal Transform? _arrow;
    private bool _isActive;
    private float _phase;
    private Vector3 _arrowRest;

    public bool IsActive => _isActive;

    protected override void Awake()
    {
        if (_arrow is not null)
        {
            _arrowRest = _arrow.localPosition;
        }
    }

    public void SetBool(string parameter, bool value)
    {
        if (parameter != BuyArea.IsActiveParameter)
        {
            return;
        }
        _isActive = value;
        // Update stops touching the pad once the flag is off, so without this reset it would
        // freeze in mid-breath.
        if (!value && _pad is not null)
        {
            _pad.localScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        if (!_isActive)
        {
            return;
        }
        _phase += Time.deltaTime * BobRate;
        var wave = MathF.Sin(_phase);
        if (_pad is not null)
        {
            // The wave runs from -1 to 1: the pad scales between 0.96 and 1.04, the arrow rises 0
            // to 0.35.
            var k = 1f + 0.04f * wave;
            _pad.localScale = new Vector3(k, 1f, k);
        }
        if (_arrow is not null)
        {
            _arrow.localPosition = _arrowRest + new Vector3(0f, BobHeight * (0.5f + 0.5f * wave), 0f);
        }
    }
}
