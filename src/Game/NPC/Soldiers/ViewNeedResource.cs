/*
 * Shows one icon at a time for a need, with an optional count, and keeps it turned to the camera.
 * SetActiveIcon swaps the icon and makes the view visible, SetCountNeedResource writes the number,
 * and DisableIcon hides it all. _currentIcon remembers what to switch off at the next change.
 * LateUpdate turns the view while it is active.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The icon above a character's head: what it needs, how many ("3x"), contented, or wounded.</summary>
public sealed class ViewNeedResource : Component
{
    internal Transform? _view;
    internal GameObject? _medicine;
    internal GameObject? _ammo;
    internal GameObject? _food;
    internal GameObject? _mood;
    internal GameObject? _rocket;
    internal GameObject? _woundIcon;
    internal Label3D? _text;
    private GameObject? _currentIcon;
    private Transform? _currentCamera;
    /// <summary>
    /// A starting value no real count has, so the first count is written even when it is 0.
    /// </summary>
    private int _shownCount = int.MinValue;

    public GameObject? CurrentIcon => _currentIcon;
    public string? CountText => _text?.text;

    protected override void Start() => _currentCamera = Camera.main?.transform;

    public void SetActiveIcon(TypeNeed typeNeed)
    {
        // Mood leaves the count's alpha as it was, so a count faded out by DisableIcon stays
        // hidden.
        if (typeNeed != TypeNeed.Mood)
        {
            SetTextAlpha(1f);
        }
        // The old icon has to go dark before the reference is replaced, or it would stay lit
        // beside the new one.
        _currentIcon?.SetActive(false);
        _view?.gameObject.SetActive(true);
        _currentIcon = typeNeed switch
        {
            TypeNeed.Medicine => _medicine,
            TypeNeed.Food => _food,
            TypeNeed.Mood => _mood,
            TypeNeed.Rocket => _rocket,
            _ => _ammo,
        };
        _currentIcon?.SetActive(true);
    }

    public void SetCountNeedResource(int count)
    {
        if (_text is null || count == _shownCount)
        {
            return;
        }
        _shownCount = count;
        // Counts 0 to 9 come from the table without building a string; 12 is formatted as "12x".
        _text.text = count >= 0 && count < Counts.Length ? Counts[count] : count.ToString(CultureInfo.InvariantCulture) + "x";
    }

    private static readonly string[] Counts = { "0x", "1x", "2x", "3x", "4x", "5x", "6x", "7x", "8x", "9x" };

    /// <summary>The count fades with its outline, or the outline alone would still spell it out.</summary>
    private void SetTextAlpha(float alpha)
    {
        if (_text is null)
        {
            return;
        }
        // Read once, before the first write below, because a fade to 0 would otherwise lose the
        // outline's own alpha. An outline alpha of 51 gives 0.2, and alpha 1 later restores that
        // 0.2.
        _outlineAlpha ??= _text.outline.a / 255f;
        _text.color = _text.color.WithAlpha(alpha);
        _text.outline = _text.outline.WithAlpha(alpha * _outlineAlpha.Value);
    }

    private float? _outlineAlpha;

    public void DisableIcon()
    {
        SetTextAlpha(0f);
        _view?.gameObject.SetActive(false);
        _currentIcon?.SetActive(false);
    }

    public void ActiveWoundIcon(bool state)
    {
        // Recorded as current so that the next SetActiveIcon or DisableIcon switches it off.
        _currentIcon = _woundIcon;
        _woundIcon?.SetActive(state);
    }

    protected override void LateUpdate()
    {
        if (_view is null || _currentCamera is null || !_view.gameObject.activeSelf)
        {
            return;
        }
        var forward = _currentCamera.forward;
        // Dropping the height keeps the icon upright. A camera looking straight down leaves a zero
        // vector that cannot be normalized, so the last rotation is kept.
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
        {
            _view.rotation = MathX.LookRotation(Vector3.Normalize(forward));
        }
    }
}
