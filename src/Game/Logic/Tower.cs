/*
 * Swaps a soldier for a climbing figure and later shows the real one at the shoot point or the
 * foot. Up stores the soldier and schedules CarrySoldier by name; Down works at either stage,
 * before or after that step has run. IsAvailable is a claim made from outside: GunnerInTower
 * clears it before walking here, and Down sets it again.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// A tower a soldier climbs to shoot from: it hides the soldier during the climb (1 s), puts it on top, and
/// brings it down at the foot again. Opening a tower adds a soldier to the base.
/// </summary>
public class Tower : Component
{
    public const float ClimbSeconds = 1f;
    public const string CarryStep = nameof(CarrySoldier);

    internal BotsPoints? _soldierPoints;
    public bool IsAvailable = true;
    internal Transform? _shootPoint;
    internal Transform? _soldierPoint;
    internal GameObject? _animationSoldierUP;
    private GameObject? _currentSoldier;
    internal GameObject? _currentUPSoldier;
    internal GameObject? _effect;

    public event Action? TowerEnabled;

    public BotsPoints? SoldierPoints => _soldierPoints;
    public GameObject? CurrentSoldier => _currentSoldier;

    protected override void OnEnable()
    {
        TowerEnabled?.Invoke();
        _effect?.SetActive(true);
    }

    public void Up(GameObject soldier)
    {
        _currentSoldier = soldier;
        soldier.SetActive(false);
        _animationSoldierUP?.SetActive(true);
        Invoke(CarryStep, ClimbSeconds);
    }

    public void CarrySoldier()
    {
        _animationSoldierUP?.SetActive(false);
        // A soldier lost during the climb is not shown; the reference stays until Down or the next
        // Up.
        if (_currentSoldier is null || !_currentSoldier.IsAlive)
        {
            return;
        }
        if (_shootPoint is not null)
        {
            _currentSoldier.transform.position = _shootPoint.position;
        }
        _currentSoldier.SetActive(true);
    }

    public void Down()
    {
        // A step still pending from this climb could otherwise show the next soldier too early, if
        // one is sent up within the same second.
        CancelInvoke(CarryStep);
        _animationSoldierUP?.SetActive(false);
        if (_currentSoldier is { IsAlive: true } soldier)
        {
            soldier.SetActive(false);
            if (_soldierPoint is not null)
            {
                soldier.transform.position = _soldierPoint.position;
            }
            soldier.SetActive(true);
        }
        _currentSoldier = null;
        IsAvailable = true;
    }

    public void ChangeUPSoldier(Template newSoldier)
    {
        if (_currentUPSoldier is null || _animationSoldierUP is null)
        {
            return;
        }
        var old = _currentUPSoldier.transform;
        // Placed under the animation object so that the new figure is shown and hidden together
        // with it.
        var created = Instantiate(newSoldier, old.position, old.rotation, _animationSoldierUP.transform);
        Destroy(_currentUPSoldier);
        _currentUPSoldier = created;
    }
}
