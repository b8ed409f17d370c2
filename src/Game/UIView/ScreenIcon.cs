using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Puts a screen icon at a pixel of the view, whole inside the view's height.</summary>
public static class ScreenIcon
{
    /// <summary>
    /// Anchors <paramref name="icon"/> at the bottom-left of its canvas and moves its pivot to
    /// <paramref name="screen"/> (pixels, y down). The pivot's x is <paramref name="pivotX"/>, so an icon at the
    /// left edge grows rightwards into the view and one at the right edge leftwards. Its y is kept inside the
    /// view: a table above or below it still shows at the nearest edge.
    /// </summary>
    public static void Place(RectTransform icon, Vector2 screen, float pivotX)
    {
        var scale = Screen.height / 720f;
        var canvas = icon.transform.parent?.gameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            scale = canvas.scaleFactor;
        }
        if (scale <= 0f || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }
        var half = icon.sizeDelta.Y * scale * 0.5f;
        var y = Math.Clamp(screen.Y, half, MathF.Max(half, Screen.height - half));
        icon.anchorMin = Vector2.Zero;
        icon.anchorMax = Vector2.Zero;
        icon.pivot = new Vector2(pivotX, 0.5f);
        icon.anchoredPosition = new Vector2(screen.X, Screen.height - y) / scale;
    }
}
