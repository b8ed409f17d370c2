namespace Engine;

/// <summary>
/// A player that is not a person: called before every frame with the world, it feeds the input state
/// (the same axis and pointer a person uses). The app's --autoplay option plugs one in.
/// </summary>
public interface IAutoplay
{
    void BeforeFrame(World world);
}
