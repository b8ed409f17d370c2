namespace Engine.RaylibBackend;

/// <summary>A filled vertex batch ready to draw: on the GPU in the game, a stand-in in tests.</summary>
public interface IBatchMesh : IDisposable
{
    int Triangles { get; }

    void Draw(Raylib_cs.Material material);
}
