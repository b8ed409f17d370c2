namespace SupplyLine;

/// <summary>The supply helicopter as the game manager starts it.</summary>
public interface IHelicopter
{
    void Run();
}
