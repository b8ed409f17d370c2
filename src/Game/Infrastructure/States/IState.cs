/*
 * Describes a state entered without a value, such as GameLoopState.
 */
namespace SupplyLine;

public interface IState : IExitableState
{
    void Enter();
}
