/*
 * Start subscribes to the NPCManager event that matches the display type and to the one for the
 * total. A change of the count goes through UpdateLabel, which remembers it; a change of the total
 * reuses that remembered count. Both build the text with Fraction and pass it to SetText, which
 * punches the label's scale when the text differs. If there is no NPCManager when Start runs, the
 * counter stays unsubscribed.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>A HUD counter of soldiers ("{0}/{1}": how many shoot, lie wounded or need supplies, of all).</summary>
public sealed class SoldierView : Component
{
    public enum SoldierDisplayType
    {
        Shooting = 0,
        Wounded = 1,
        NeedsResourced = 2,
    }

    private static readonly Vector3 Punch = new(0.15f, 0.15f, 0.15f);

    internal Text? _label;
    internal SoldierDisplayType _displayType;
    internal float _tweenDuration = 0.2f;
    private NPCManager? _npcManager;
    /// <summary>
    /// The last count reported, needed because the total's event does not carry it.
    /// </summary>
    private int _cachedValue;
    private TweenHandle _tween;
    private Action<int>? _update;
    private Action<int>? _total;

    public string Label => _label?.text ?? string.Empty;

    protected override void Start()
    {
        _npcManager = NPCManager.Instance;
        if (_npcManager is null)
        {
            return;
        }
        _update = UpdateLabel;
        _total = OnCountChanged;
        switch (_displayType)
        {
            case SoldierDisplayType.Shooting:
                _npcManager.ShootingSoldiersCountChanged += _update;
                break;
            case SoldierDisplayType.Wounded:
                _npcManager.WoundedSoldiersCountChanged += _update;
                break;
            case SoldierDisplayType.NeedsResourced:
                _npcManager.NeedingSoldiersCountChanged += _update;
                break;
            default:
                // A counter of an unknown kind shows nothing rather than stopping the HUD.
                Log.Error($"SoldierView '{name}' has an unknown display type {(int)_displayType}.");
                // Tells OnDestroy that nothing was subscribed.
                _update = null;
                return;
        }
        _npcManager.SoldiersCountChanged += _total;
        UpdateLabel(0);
    }

    protected override void OnDestroy()
    {
        if (_npcManager is not null && _update is not null)
        {
            // Removing a handler that was never added does nothing, so all three can be removed
            // without looking at the display type.
            _npcManager.ShootingSoldiersCountChanged -= _update;
            _npcManager.WoundedSoldiersCountChanged -= _update;
            _npcManager.NeedingSoldiersCountChanged -= _update;
            _npcManager.SoldiersCountChanged -= _total;
        }
        _tween.Kill();
    }

    private void UpdateLabel(int count)
    {
        SetText(Fraction(count, _npcManager?.SoldiersCount ?? 0));
        _cachedValue = count;
    }

    private void OnCountChanged(int total) =>
        SetText(Fraction(_cachedValue, total));

    /// <summary>
    /// One more than the maximum, because counts run from 0 up to and including it. The table is a
    /// flattened square: if this were 21, 3/20 would sit at 3 * 21 + 20 = 83, and 83 / 21 and 83 %
    /// 21 give 3 and 20 back.
    /// </summary>
    private const int Cached = SpawnerSoldiers.MAX_COUNT_SOLDIER + 1;
    private static readonly string[] Fractions = BuildFractions();

    /// <summary>"{0}/{1}", from a table for the counts a base can hold, so a battle frame makes no garbage.</summary>
    public static string Fraction(int count, int total) =>
        count >= 0 && count < Cached && total >= 0 && total < Cached
            ? Fractions[count * Cached + total]
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, total);

    private static string[] BuildFractions()
    {
        var table = new string[Cached * Cached];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", i / Cached, i % Cached);
        }
        return table;
    }

    private void SetText(string text)
    {
        if (_label is null || _label.text == text)
        {
            return;
        }
        _label.text = text;
        // Completes a punch still under way so that the label is back at its resting scale;
        // otherwise the new punch would start from a swollen one and the size could drift.
        _tween.Kill(complete: true);
        _tween = Tween.PunchScale(_label.transform, Punch, _tweenDuration, 10, 1f);
    }
}
