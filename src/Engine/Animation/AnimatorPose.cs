namespace Engine;

/// <summary>
/// What a clip's pose function gets each frame: the animated model, where the clip is, and named parts of the
/// model (looked up once per animator and cached). Pose functions set local rotations and positions of parts.
/// </summary>
public sealed class AnimatorPose
{
    // A character poses six parts: room for them from the start, so the first pose adds without growing.
    private readonly Dictionary<string, Transform?> _parts = new(8, StringComparer.Ordinal);

    internal AnimatorPose(Animator animator) => Animator = animator;

    public Animator Animator { get; }
    public Transform Root => Animator.transform;

    /// <summary>0..1 through the current cycle (a finished one-shot clip stays at 1).</summary>
    public float NormalizedTime { get; internal set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; internal set; }

    /// <summary>A descendant of the model by name (depth first), or null when the model has none.</summary>
    public Transform? Part(string name)
    {
        if (_parts.TryGetValue(name, out var found) && (found is null || found.gameObject.IsAlive))
        {
            return found;
        }
        found = FindDeep(Root, name);
        _parts[name] = found;
        return found;
    }

    internal void ForgetParts() => _parts.Clear();

    private static Transform? FindDeep(Transform t, string name)
    {
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.name == name)
            {
                return children[i];
            }
        }
        for (var i = 0; i < children.Count; i++)
        {
            var deeper = FindDeep(children[i], name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }
}
