using Engine;

namespace SupplyLine;

/// <summary>The supply drop: fills the resource stacks again (the medicine stack only once its table stands).</summary>
public sealed class DropResources : Component
{
    public GameObject? tableMedicine;
    private IReadOnlyList<Storage>? _resources;

    protected override void Awake() => _resources = AllBuildings.Instance?.GetResources();

    public void Drop()
    {
        var resources = _resources ?? AllBuildings.Instance?.GetResources();
        if (resources is null)
        {
            return;
        }
        // Stacks 1 and 3 always, stack 2 only with the medicine table; a scene with fewer stacks fills those it has.
        for (var i = 0; i < resources.Count; i++)
        {
            if (i == 1 && (tableMedicine is null || !tableMedicine.activeInHierarchy))
            {
                continue;
            }
            resources[i].ResetResources();
        }
    }
}
