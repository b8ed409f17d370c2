using Engine;

namespace SupplyLine;

/// <summary>Stored as an int; only 1 reads as true, so any other stored number is false.</summary>
public sealed class DataCellBool : DataCell<bool>
{
    public DataCellBool(string key, bool defaultValue) : base(key, defaultValue) { }

    protected override void Save(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    protected override bool Load(string key, bool defaultValue) =>
        PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;
}
