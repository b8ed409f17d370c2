/*
 * Takes one item at a time out of a Storage at random intervals. Start arms the timer through
 * StartDisable; Update then adds up frame time, calls DestroyOne when the drawn delay is reached
 * and draws a new one.
 */
using Engine;

namespace SupplyLine;

/// <summary>Bags on the shelf wear out: one goes every 20 to 60 seconds.</summary>
public sealed class BagDestruction : Component
{
    public const float _minDisableTime = 20f;
    public const float _maxDisableTime = 60f;

    internal Storage? _bags;
    private float _timer;
    private float _delay;
    private bool _isDisable;

    public float Delay => _delay;

    protected override void Start() => StartDisable();

    public void StartDisable()
    {
        _timer = 0f;
        _delay = Rng.Range(_minDisableTime, _maxDisableTime);
        _isDisable = true;
    }

    protected override void Update()
    {
        if (!_isDisable)
        {
            return;
        }
        // Tested before this frame's time is added, so the bag goes one Update after the sum
        // reaches the delay.
        if (_timer >= _delay)
        {
            DestroyOne();
            _delay = Rng.Range(_minDisableTime, _maxDisableTime);
            _timer = 0f;
            return;
        }
        _timer += Time.deltaTime;
    }

    private void DestroyOne()
    {
        if (_bags is null)
        {
            return;
        }
        if (_bags.CurrentCountItems > 0)
        {
            // Quietly: a worn-out bag raises no event, it just is not there any more.
            _bags.CurrentCountItems--;
            var slots = _bags.Items;
            // Searches from the end: with slots 0 to 2 of 5 showing, it passes 4 and 3 and hides
            // 2.
            for (var i = slots.Length - 1; i >= 0; i--)
            {
                if (slots[i].gameObject.activeSelf)
                {
                    slots[i].gameObject.SetActive(false);
                    break;
                }
            }
        }
        else
        {
            _bags.IsEmpty();
        }
    }
}
