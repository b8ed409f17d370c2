namespace SupplyLine;
