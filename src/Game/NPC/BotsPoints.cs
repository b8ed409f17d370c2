using Engine;

namespace SupplyLine;

/// <summary>The standing places of one spot, in order of preference: whoever asks first gets the first free one.</summary>
public sealed class BotsPoints : Component
{
    internal BotPoint[] _points = Array.Empty<BotPoint>();

    /// <summary>Scene set-up: one point per transform, in this order.</summary>
    public void Configure(params Transform[] points)
    {
        _points = new BotPoint[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            _points[i] = new BotPoint(points[i]);
        }
    }

    public bool TryGetFreePoint(out BotPoint? point)
    {
        point = GetFreePoint();
        return point is not null;
    }

    public BotPoint? GetFreePoint()
    {
        for (var i = 0; i < _points.Length; i++)
        {
            if (!_points[i].IsBusy)
            {
                _points[i].IsBusy = true;
                return _points[i];
            }
        }
        return null;
    }

    public void SetFreePoint(BotPoint? point)
    {
        if (point is not null)
        {
            point.IsBusy = false;
        }
    }

    public void ResetPoints()
    {
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i].IsBusy = false;
        }
    }

    public BotPoint[] GetPoints() => _points;
}
