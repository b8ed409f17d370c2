namespace SupplyLine.Platform;
