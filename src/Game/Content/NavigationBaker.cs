using Engine;

namespace SupplyLine;

/// <summary>Bakes the walkable grid of the base once its static scenery is in place; call Rebake after changes.</summary>
public class NavigationBaker : Component
{
    public float _minX = -40f;
    public float _minZ = -30f;
    public float _maxX = 40f;
    public float _maxZ = 60f;
    public float _cellSize = 0.5f;
    public float _agentRadius = 0.45f;

    protected override void Start() => Rebake();

    public void Rebake()
    {
        if (!World.Current.Navigation.Bake(_minX, _minZ, _maxX, _maxZ, _cellSize, _agentRadius))
        {
            Log.Warning("The base's navigation grid could not be baked; characters walk without paths.");
        }
    }
}
