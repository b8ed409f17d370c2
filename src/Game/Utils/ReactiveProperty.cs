namespace SupplyLine;

/// <summary>A value that announces its changes; an equal write is ignored.</summary>
public sealed class ReactiveProperty<T>
{
    private T _value;

    public ReactiveProperty(T defaultValue) => _value = defaultValue;

    public event Action<T>? ValueChanged;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }
            // Stored first, so listeners that read Value see the new one.
            _value = value;
            ValueChanged?.Invoke(value);
        }
    }
}
