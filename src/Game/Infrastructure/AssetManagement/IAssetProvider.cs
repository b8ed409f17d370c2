using System.Numerics;
using Engine;

namespace SupplyLine;

public interface IAssetProvider : IService
{
    /// <summary>An instance of the template at path; its component T (or the object when T is GameObject).
    /// Null, with one logged line, when there is no such template.</summary>
    T? Instantiate<T>(string path) where T : class;

    /// <summary>The same, placed at <paramref name="at"/> with no rotation.</summary>
    T? Instantiate<T>(string path, Vector3 at) where T : class;

    /// <summary>
    /// Builds <paramref name="count"/> instances of the template at path ahead of need; the next placed
    /// instances take them instead of being built then. Each joins the world only when taken.
    /// </summary>
    void BuildAhead(string path, int count);
}
