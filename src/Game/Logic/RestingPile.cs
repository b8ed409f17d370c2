using Engine;

namespace SupplyLine;

/// <summary>
/// Copies out of play (hidden, still alive) waiting to be given out again instead of building new ones. A pile
/// serves only the world it was filled in: once another world runs, what it held is dropped, so no copy of an
/// ended world comes back and none keeps that world alive.
/// </summary>
internal sealed class RestingPile<T> where T : Component
{
    private readonly Stack<T> _resting = new();
    private World? _world;

    /// <summary>The latest copy put to rest that is still alive; null when there is none for this world.</summary>
    public T? Take()
    {
        if (!ReferenceEquals(_world, World.Current))
        {
            Clear();
            return null;
        }
        while (_resting.TryPop(out var copy))
        {
            if (copy.gameObject.IsAlive)
            {
                return copy;
            }
        }
        return null;
    }

    public void Put(T copy)
    {
        if (!ReferenceEquals(_world, World.Current))
        {
            _resting.Clear();
            _world = World.Current;
        }
        _resting.Push(copy);
    }

    public void Clear()
    {
        _resting.Clear();
        _world = null;
    }
}
