using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The pre-ad screen: spinning arrows for a few seconds, then the ad is asked for.</summary>
public sealed class DefaultAdOverlay : Component, IAdOverlay
{
    public const float DegreesPerSecond = 135f;

    public RectTransform? _arrows;
    public List<Text> _tmps = new();
    public Vector3 _rotationEuler;
    public float _displayTime = 3f;

    /// <summary>The arrow heads laid on a circle around <see cref="_arrows"/>; the UI draws no rotation itself.</summary>
    public RectTransform[] _arrowHeads = Array.Empty<RectTransform>();
    public float _arrowRadius = 34f;

    public void ShowAdOverlay(Action? callback)
    {
        gameObject.SetActive(true);
        StartCoroutine(OverlayTexts.OnAtEndOfFrame(_tmps));
        Tween.DelayedCall(_displayTime, () =>
        {
            HideAdOverlay();
            callback?.Invoke();
        }, realTime: true);
    }

    public void HideAdOverlay()
    {
        gameObject.SetActive(false);
        OverlayTexts.OffLater(gameObject, _tmps);
    }

    protected override void Update()
    {
        _rotationEuler.Z -= DegreesPerSecond * Time.deltaTime;
        if (_arrows is null)
        {
            return;
        }
        _arrows.transform.localRotation = MathX.Euler(_rotationEuler);
        var step = 360f / Math.Max(1, _arrowHeads.Length);
        for (var i = 0; i < _arrowHeads.Length; i++)
        {
            var a = (_rotationEuler.Z + i * step) * MathF.PI / 180f;
            _arrowHeads[i].anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * _arrowRadius;
        }
    }
}
