using Engine;

namespace SupplyLine;

/// <summary>The parts of one cannon model a cannon works with once that model is swapped in.</summary>
public sealed class GunnerSettings : Component
{
    public Transform? Gunner;
    public Animator? AnimationController;
    public GameObject? Effect;
}
