using Engine;

namespace SupplyLine;

/// <summary>
/// A bought building changes what stands in the way: the walkable grid is baked again once that frame.
/// </summary>
public sealed class RebakeOnUnlock : Component
{
    internal Build[] _builds = Array.Empty<Build>();
    internal NavigationBaker? _baker;
    private bool _dirty;

    protected override void Awake()
    {
        for (var i = 0; i < _builds.Length; i++)
        {
            _builds[i].OnUnlockedBuild += MarkDirty;
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _builds.Length; i++)
        {
            _builds[i].OnUnlockedBuild -= MarkDirty;
        }
    }

    private void MarkDirty(Build _) => _dirty = true;

    protected override void LateUpdate()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        (_baker ??= GameObject.FindObjectOfType<NavigationBaker>())?.Rebake();
    }
}
