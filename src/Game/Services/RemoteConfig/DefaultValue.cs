namespace SupplyLine;

/// <summary>A scene-configured default for one remote key.</summary>
public sealed record DefaultValue(string Key, string Value);
