using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in.
public class Tower : Component
{
}
