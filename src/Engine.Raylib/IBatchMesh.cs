namespace Engine.RaylibBackend;

/// <summary>A filled vertex batch ready to draw: on the GPU in the game, a stand-in in tests.</summary>
public interface IBatchMesh : IDisposable
{
    /// <summary>Triangles <see cref="Draw"/> draws.</summary>
    int Triangles { get; }

    void Draw(Raylib_cs.Material material);

    /// <summary>
    /// Replaces the index list <see cref="Draw"/> draws (three a triangle, no longer than the one uploaded); the
    /// vertices stay as they are.
    /// </summary>
    void SetIndices(ReadOnlySpan<ushort> indices);
}
