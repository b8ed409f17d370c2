/*
 * Stores an int preference in PlayerPrefs as it is; the base class loads it once and saves only
 * changes.
 */
using Engine;

namespace SupplyLine;

public sealed class DataCellInt : DataCell<int>
{
    public DataCellInt(string key, int defaultValue) : base(key, defaultValue) { }

    protected override void Save(string key, int value) => PlayerPrefs.SetInt(key, value);
    protected override int Load(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);
}
