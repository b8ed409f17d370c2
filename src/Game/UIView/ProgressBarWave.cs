/*
 * Initialize sets the fill scale and shows 0 %, so it has to run before ChangeValueEnemyCount. A
 * new value is written as text at once, while the fill shown at that moment becomes the start of a
 * glide that Update steps frame by frame. During the glide Update also picks the animator state
 * and the kill hint through Play; once the time is up, both stay as last set.
 */
using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// The wave progress bar: "{0} %" and a fill that glides to each new value in 1 s. While the progress stands
/// still or falls at 10 % or less the kill hint plays ("5 kill"), otherwise "Idle".
/// </summary>
public sealed class ProgressBarWave : Component
{
    public const string IdleState = "Idle";
    public const string KillState = "5 kill";

    internal Animator? _animator;
    internal Text? _countEnemySoilder;
    internal Image? _sliderEnemySoilder;
    internal GameObject? _killHint;
    public float duration = 1.5f;
    private float _oldValueProgressBar;
    private float _currentValueProgressBar;
    private float _valueProgressBar;
    private int _currentValue;
    private int _targetValue;
    private float _coefficientProgressBar;
    private bool _smoothRoutine;
    private float _smoothTime;
    private bool isIncreasing;

    public int TargetValue => _targetValue;
    public string Text => _countEnemySoilder?.text ?? string.Empty;
    public float Fill => _sliderEnemySoilder?.fillAmount ?? 0f;

    public void Initialize()
    {
        _currentValue = 0;
        // 1.5 / 100 gives 0.015 of fill per percent, so 40 aims at 0.6. Update also ends the glide
        // by duration, so changing it alters both the bar's scale and its timing.
        _coefficientProgressBar = duration / 100f;
        SetText(0);
        gameObject.SetActive(true);
    }

    public void ChangeValueEnemyCount(int valueProgressWin)
    {
        // 0 is stored as 11 so that it fails the test for 10 or less in Update: a progress of 0
        // plays Idle.
        _currentValue = valueProgressWin == 0 ? 11 : valueProgressWin;
        _targetValue = valueProgressWin;
        _oldValueProgressBar = _sliderEnemySoilder?.fillAmount ?? 0f;
        _currentValueProgressBar = _coefficientProgressBar * valueProgressWin;
        StartSmoothFill();
        SetText(valueProgressWin);
    }

    public void SetActive(bool state) => gameObject.SetActive(state);

    /// <summary>Starts the glide over again from the fill shown now (stepped each frame, no routine object).</summary>
    public void StartSmoothFill()
    {
        _smoothRoutine = true;
        _smoothTime = 0f;
        isIncreasing = true;
    }

    protected override void Update()
    {
        if (!_smoothRoutine)
        {
            return;
        }
        if (_smoothTime >= duration)
        {
            _smoothRoutine = false;
            return;
        }
        _smoothTime += Time.deltaTime;
        // The elapsed seconds serve as the share, so the fill arrives after 1 s and, with a
        // duration of 1.5, holds for the last half second.
        _valueProgressBar = _oldValueProgressBar + (_currentValueProgressBar - _oldValueProgressBar) * MathX.Clamp01(_smoothTime);
        if (_sliderEnemySoilder is not null)
        {
            _sliderEnemySoilder.fillAmount = _valueProgressBar;
        }
        // Compares fills: going from 12 to 8 gives 0.18 - 0.12 = 0.06, so the kill hint plays;
        // from 8 to 12 is negative and stays Idle.
        var kill = isIncreasing && _oldValueProgressBar - _currentValueProgressBar >= 0f && _currentValue <= 10;
        Play(kill ? KillState : IdleState);
    }

    private void Play(string state)
    {
        if (_animator is not null && !_animator.IsInState(state))
        {
            _animator.Play(state);
        }
        var kill = state == KillState;
        if (_killHint is not null && _killHint.activeSelf != kill)
        {
            _killHint.SetActive(kill);
        }
    }

    private void SetText(int value)
    {
        if (_countEnemySoilder is not null)
        {
            _countEnemySoilder.text = Percent(value);
        }
    }

    private const int FirstCached = -2;
    private static readonly string[] Percents = BuildPercents();

    /// <summary>"{0} %", from a table for every value a wave can show, so a battle frame makes no garbage.</summary>
    public static string Percent(int value)
    {
        // Index 0 holds -2, so 40 sits at 42 and the 120 entries end at 117; other values are
        // formatted on the spot.
        var i = value - FirstCached;
        return i >= 0 && i < Percents.Length ? Percents[i] : string.Format(CultureInfo.InvariantCulture, "{0} %", value);
    }

    private static string[] BuildPercents()
    {
        var table = new string[120];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = string.Format(CultureInfo.InvariantCulture, "{0} %", i + FirstCached);
        }
        return table;
    }
}
