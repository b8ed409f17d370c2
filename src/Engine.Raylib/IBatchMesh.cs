namespace Engine.RaylibBackend;

/// <summary>A filled vertex batch ready to draw: on the GPU in the game, a stand-in in tests.</summary>
public interface IBatchMesh : IDisposable
{
    int Triangles { get; }

    void Draw(Raylib_cs.Material material);

    /// <summary>Draws only the given runs of the index list (first index and count of each, three a triangle).</summary>
    void DrawRanges(Raylib_cs.Material material, ReadOnlySpan<(int First, int Count)> ranges);
}
