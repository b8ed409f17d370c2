/*
 * Describes a state entered with a value, as LoadLevelState takes a scene name.
 */
namespace SupplyLine;

public interface IPayloadedState<TPayload> : IExitableState
{
    void Enter(TPayload payload);
}
