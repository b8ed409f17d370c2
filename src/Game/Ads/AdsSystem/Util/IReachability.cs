namespace SupplyLine;

/// <summary>The platform's answer to "can the device reach the network".</summary>
public interface IReachability
{
    bool IsInternetReachable { get; }
}
