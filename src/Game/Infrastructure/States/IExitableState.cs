/*
 * Lets GameStateMachine store and leave a state however it was entered.
 */
namespace SupplyLine;

public interface IExitableState
{
    void Exit();
}
