using Engine;

namespace SupplyLine;

/// <summary>
/// Carries a wounded soldier on the shoulders of the avatar or the medic: the soldier itself is hidden and a
/// model of it rides on the carrier until a bed takes it.
/// </summary>
public class SoldierHelper : Component
{
    internal Transform? _parent;
    internal GameObject? _woundSoldier;
    private bool _isSoldier;
    private Soldier? _soldierHelp;

    public Soldier? SoldierHelp => _soldierHelp;

    public bool IsSoldier
    {
        get => _isSoldier;
        set => _isSoldier = value;
    }

    public GameObject? CarriedModel => _woundSoldier;

    public event Action? OnTakeSoldier;
    public event Action? OnPutSoldier;

    /// <summary>
    /// Picks the soldier up; false when it is no longer lying on the ground (another carrier took it in the same
    /// moment), so one soldier never rides on two carriers.
    /// </summary>
    public virtual bool TakeSoldier(Soldier soldier)
    {
        var npc = NPCManager.Instance;
        if (npc is not null && !npc.IsWoundListed(soldier))
        {
            return false;
        }
        _soldierHelp = soldier;
        soldier.gameObject.SetActive(false);
        _woundSoldier?.SetActive(true);
        _isSoldier = true;
        npc?.RemoveWoundedSoldier(soldier);
        OnTakeSoldier?.Invoke();
        return true;
    }

    public virtual void PutSoldier()
    {
        _woundSoldier?.SetActive(false);
        _isSoldier = false;
        OnPutSoldier?.Invoke();
    }

    /// <summary>The soldier upgrade's new carried model, in place of the old one.</summary>
    public void ChangeSoldier(Template newSoldier)
    {
        if (_parent is null)
        {
            return;
        }
        var at = _woundSoldier?.transform.position ?? _parent.position;
        var created = Instantiate(newSoldier, at, _parent.rotation, _parent);
        if (_woundSoldier is not null)
        {
            Destroy(_woundSoldier);
        }
        _woundSoldier = created;
        created.SetActive(_isSoldier);
    }
}
