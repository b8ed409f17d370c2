namespace SupplyLine;

/// <summary>A value bound to one preference key: read once at creation, written on every change.</summary>
public abstract class DataCell<T>
{
    protected readonly string _preferenceKey;
    protected T _value;

    protected DataCell(string key, T defaultValue)
    {
        _preferenceKey = key;
        // Abstract call from the constructor is deliberate: the derived Load only touches the store.
        _value = Load(key, defaultValue);
    }

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }
            _value = value;
            Save(_preferenceKey, value);
        }
    }

    protected abstract void Save(string key, T value);
    protected abstract T Load(string key, T defaultValue);
}
