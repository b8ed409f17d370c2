/*
 * Shows a stack's count on a 3D label by polling it after each frame's updates. Start formats one
 * text for every count from zero to the maximum, and Refresh then only picks from that array.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The count over a stack ("AMMO 3/12"), redrawn only when the count changes; the texts are made once.
/// </summary>
public class StorageCountLabel : Component
{
    public Storage? _storage;
    public Label3D? _label;
    public string _title = string.Empty;
    public bool _showMax = true;
    private string[] _texts = Array.Empty<string>();
    /// <summary>
    /// No clamped count equals this, so the first Refresh writes the label.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Start()
    {
        if (_storage is null)
        {
            return;
        }
        var max = Math.Max(0, _storage._maxCountItems);
        _texts = new string[max + 1];
        for (var i = 0; i <= max; i++)
        {
            _texts[i] = _showMax ? StackLabel.Format(_title, i, max) : StackLabel.Format(_title, i);
        }
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (_storage is null || _label is null || _texts.Length == 0)
        {
            return;
        }
        // Keeps the index inside the array: with a maximum of 12, a count of 13 shows the text for
        // 12.
        var count = Math.Clamp(_storage.CurrentCountItems, 0, _texts.Length - 1);
        if (count == _shown)
        {
            return;
        }
        _shown = count;
        _label.text = _texts[count];
    }
}
