using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>A heal bed: a soldier laid on it is cured in 4 s and goes back to supplying itself.</summary>
public class BedHeal : Component
{
    public const float HealSeconds = 4f;

    private static readonly Counter<long> SoldiersHealed = EngineMetrics.Counter("soldiers_healed");

    /// <summary>A marker above the bed, shown by the healing guide.</summary>
    public GameObject? Arrow;

    internal GameObject? _sickSoldier;
    internal Transform? _soldierPoint;
    private bool _isHealing;
    private readonly Timer _timer = new(0f, HealSeconds);
    private Soldier? _soldierHeal;

    /// <summary>A soldier lies on the bed; nobody else may lay one down.</summary>
    public bool IsBusy { get; protected set; }

    public Soldier? SoldierHeal => _soldierHeal;
    public bool IsHealing => _isHealing;

    /// <summary>A carrier on its way here with a soldier holds the bed, so nobody lays another one down first.</summary>
    public object? ReservedBy { get; private set; }

    /// <summary>Neither healing nor held for a carrier on its way.</summary>
    public bool IsFree => !IsBusy && ReservedBy is null;

    /// <summary>Holds the bed for <paramref name="carrier"/>; false when it is busy or held by another.</summary>
    public bool TryReserve(object carrier)
    {
        if (IsBusy || (ReservedBy is not null && ReservedBy != carrier))
        {
            return false;
        }
        ReservedBy = carrier;
        return true;
    }

    /// <summary>Lets go of the bed, only if <paramref name="carrier"/> is the one holding it.</summary>
    public void CancelReservation(object carrier)
    {
        if (ReservedBy == carrier)
        {
            ReservedBy = null;
        }
    }

    protected override void Start() => IsBusy = _isHealing;

    /// <summary>Lays the soldier down; a busy bed refuses, so a second soldier is never laid over the first.</summary>
    public virtual void Heal(Soldier soldier)
    {
        if (IsBusy)
        {
            Log.Warning($"Bed '{name}' is busy; {soldier.name} was not laid on it.");
            return;
        }
        _soldierHeal = soldier;
        IsBusy = true;
        ReservedBy = null;
        _sickSoldier?.SetActive(true);
        _isHealing = true;
        _timer.timer = 0f;
        _timer.delay = HealSeconds;
    }

    protected override void Update()
    {
        if (!_isHealing)
        {
            return;
        }
        if (_timer.timer >= _timer.delay)
        {
            _timer.timer = 0f;
            CureOneSelf();
            return;
        }
        _timer.timer += Time.deltaTime;
    }

    private void CureOneSelf()
    {
        IsBusy = false;
        _isHealing = false;
        _sickSoldier?.SetActive(false);
        var soldier = _soldierHeal;
        _soldierHeal = null;
        if (soldier is null || !soldier.IsAlive)
        {
            return;
        }
        if (_soldierPoint is not null)
        {
            soldier.transform.position = _soldierPoint.position;
        }
        soldier.gameObject.SetActive(true);
        soldier.tag = Soldier.SoldierTag;
        SoldiersHealed.Add(1);
        soldier.WalkResourceGathering();
    }
}
