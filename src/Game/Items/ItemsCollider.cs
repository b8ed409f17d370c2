/*
 * Couples a collider to the events of a Storage for as long as this component is enabled. The
 * events report only later changes, so enabling also checks the stack once and switches the
 * collider off if it holds nothing.
 */
using Engine;

namespace SupplyLine;

/// <summary>Switches a stack's touch volume off while it is empty and on again with the first item.</summary>
public class ItemsCollider : Component
{
    public Storage? _storage;
    public Collider? _collider;

    protected override void OnEnable()
    {
        if (_storage is null)
        {
            return;
        }
        // Paired with the removal in OnDisable; without it, each enabling would add the handlers
        // again.
        _storage.ItemsAvailable += TurnOn;
        _storage.ItemsAreOver += TurnOff;
        if (!_storage.HasResources)
        {
            TurnOff();
        }
    }

    protected override void OnDisable()
    {
        if (_storage is null)
        {
            return;
        }
        _storage.ItemsAvailable -= TurnOn;
        _storage.ItemsAreOver -= TurnOff;
    }

    private void TurnOn()
    {
        if (_collider is not null)
        {
            _collider.enabled = true;
        }
    }

    private void TurnOff()
    {
        if (_collider is not null)
        {
            _collider.enabled = false;
        }
    }
}
