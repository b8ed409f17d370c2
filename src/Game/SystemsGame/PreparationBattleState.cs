namespace SupplyLine;

/// <summary>The avatar is free: the supply tables start empty and the resource stacks are refilled.</summary>
public sealed class PreparationBattleState : StateMachineState
{
    private readonly AllBuildings? _allBuildings;
    private readonly IReadOnlyList<Storage> _tables;
    private readonly DropResources? _dropResources;

    public PreparationBattleState(StateMachine stateMachine, DropResources? dropResources) : base(stateMachine)
    {
        _allBuildings = AllBuildings.Instance;
        _tables = _allBuildings?.GetTables() ?? (IReadOnlyList<Storage>)Array.Empty<Storage>();
        _dropResources = dropResources;
    }

    public override void Enter()
    {
        for (var i = 0; i < _tables.Count; i++)
        {
            _tables[i].ResetTable();
        }
        // Without a drop at every preparation the resource stacks, once carried off, would stay empty.
        _dropResources?.Drop();
    }
}
