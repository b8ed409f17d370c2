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
}
