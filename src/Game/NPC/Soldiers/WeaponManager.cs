/*
 * Holds the chosen type and its transform together: the WeaponType setter looks the transform up
 * in _weapons, and visibility and pose both work on that cached result. SetWeapon is the full
 * path, setting the type, then showing or hiding, then posing. Setting WeaponType alone changes
 * neither what is shown nor where it sits, so a caller doing that has to call ActionWeapon and one
 * of the Put methods afterwards.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>A character's rifle: which one it carries, whether it shows, in the hands or on the back.</summary>
public sealed class WeaponManager : Component
{
    internal Transform[] _weapons = Array.Empty<Transform>();
    internal Vector3 _positionInHand = new(-0.308f, 1.151f, 0.211f);
    internal Vector3 _positionBehindBack = new(0.683f, 1.137f, -0.415f);
    internal Vector3 _rotationInHand = new(345.1386f, 174.68907f, 14.558494f);
    internal Vector3 _rotationBehindBack = new(345.139f, 131.29002f, 152.4f);
    private Transform? _weapon;
    private WeaponType _weaponType;

    public bool IsActive;
    public bool IsBehindBack;

    public WeaponType WeaponType
    {
        get => _weaponType;
        set
        {
            _weaponType = value;
            _weapon = WeaponAt(value);
        }
    }

    public Transform? Weapon => _weapon;

    /// <summary>
    /// Picks a type at random but leaves the whole array hidden; a later ActionWeapon(true) shows
    /// the pick.
    /// </summary>
    public void Init()
    {
        WeaponType = (WeaponType)Rng.Range(0, 2);
        for (var i = 0; i < _weapons.Length; i++)
        {
            _weapons[i].gameObject.SetActive(false);
        }
    }

    public void SetWeapon(WeaponType weaponType, bool isActive, bool isBehindBack)
    {
        // The type goes first because both calls below read the _weapon it selects.
        WeaponType = weaponType;
        ActionWeapon(isActive);
        if (isBehindBack)
        {
            PutBehindBack();
        }
        else
        {
            PutInHand();
        }
    }

    public void ActionWeapon(bool state)
    {
        for (var i = 0; i < _weapons.Length; i++)
        {
            // With state false, shown is false for the whole array, so the chosen weapon is hidden
            // too.
            var shown = state && _weapons[i] == _weapon;
            if (_weapons[i].gameObject.activeSelf != shown)
            {
                _weapons[i].gameObject.SetActive(shown);
            }
        }
        IsActive = state;
    }

    public void PutBehindBack()
    {
        Pose(_positionBehindBack, _rotationBehindBack);
        IsBehindBack = true;
    }

    public void PutInHand()
    {
        Pose(_positionInHand, _rotationInHand);
        IsBehindBack = false;
    }

    private void Pose(Vector3 position, Vector3 euler)
    {
        if (_weapon is null)
        {
            return;
        }
        _weapon.localPosition = position;
        _weapon.localRotation = MathX.Euler(euler.X, euler.Y, euler.Z);
    }

    /// <summary>
    /// A type outside the array gives null instead of throwing, and Pose then does nothing.
    /// </summary>
    private Transform? WeaponAt(WeaponType type)
    {
        var i = (int)type;
        return i >= 0 && i < _weapons.Length ? _weapons[i] : null;
    }
}
