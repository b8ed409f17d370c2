using Engine;

namespace SupplyLine;

/// <summary>
/// The standing places of one spot, in order of preference: whoever asks first gets the first free one.
/// </summary>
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
            point.Holder = null;
        }
    }

    /// <summary>
    /// The first free point, marked busy and held by <paramref name="holder"/>; null when all are busy.
    /// </summary>
    public BotPoint? TakeFreePoint(object holder)
    {
        var point = GetFreePoint();
        if (point is not null)
        {
            point.Holder = holder;
        }
        return point;
    }

    /// <summary>
    /// Frees the point only while <paramref name="holder"/> still holds it: a character that lets go late (after a
    /// reset gave the point to someone else) cannot free another character's place.
    /// </summary>
    public static void Release(BotPoint? point, object holder)
    {
        if (point is not null && point.IsBusy && point.Holder == holder)
        {
            point.IsBusy = false;
            point.Holder = null;
        }
    }

    public void ResetPoints()
    {
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i].IsBusy = false;
            _points[i].Holder = null;
        }
    }

    public BotPoint[] GetPoints() => _points;
}
