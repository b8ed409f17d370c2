namespace SupplyLine;

/// <summary>Marks the services that live in <see cref="AllServices"/>.</summary>
public interface IService
{
}
