using Engine;

namespace SupplyLine;

/// <summary>A friendly soldier. Shell so the state machine can name it; the soldiers work fills it in.</summary>
public partial class Soldier : Component
{
}
