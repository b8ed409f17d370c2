using Engine;

namespace SupplyLine;

// Minimal shell; the avatar helper fills it in.
public class Wallet : Component
{
    protected ReactiveProperty<int>? _money;

    public ReactiveProperty<int>? Money => _money;

    public void Construct(ReactiveProperty<int> money) => _money = money;
}
