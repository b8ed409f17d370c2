using Engine;

namespace SupplyLine;

/// <summary>A soldier's navigation agent and walking speed.</summary>
public sealed class MoveToPoint : Component
{
    /// <summary>Below this remaining path length a walker counts as arrived.</summary>
    public const float ArrivalDistance = 0.01f;

    internal NavAgent? _agent;

    public NavAgent? Agent => _agent;

    public void Init(float speed)
    {
        if (_agent is not null)
        {
            _agent.speed = speed;
        }
    }

    public void UpgradeSpeed()
    {
        if (_agent is null)
        {
            return;
        }
        _agent.speed += 1f;
        PlayerPrefs.SetFloat(PrefsKeys.SoldierSpeed, _agent.speed);
    }

    /// <summary>The arrival test every walking state uses: no path being worked out and almost no way left.</summary>
    public static bool HasArrived(NavAgent agent) => !agent.pathPending && agent.remainingDistance < ArrivalDistance;
}
