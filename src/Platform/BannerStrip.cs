using System.Numerics;
using Engine;

namespace SupplyLine.Platform;

/// <summary>
/// The banner: a strip at the bottom of the window. It keeps clear of every control of the canvases below
/// it (buttons, toggles, sliders in the bottom band), narrowing to the gap between them, and stays hidden
/// when no gap is wide enough.
/// </summary>
public sealed class BannerStrip : Component
{
    public const float Height = 56f;
    public const float MaxWidth = 640f;
    public const float MinWidth = 240f;
    public const float Margin = 8f;
    private const float TextLeft = 64f;

    private readonly List<Selectable> _controls = new();
    private GameObject? _strip;
    private RectTransform? _rect;
    private Image? _face;
    private Text? _line;
    private Canvas? _canvas;
    private bool _wanted;
    private int _gatheredAt = -1;
    private World? _gatheredIn;

    public event Action? Clicked;

    public bool Visible => _strip is { activeSelf: true };
    public UiRect Rect => _rect?.rect ?? default;

    public static BannerStrip Build(Transform parent)
    {
        var canvasGo = PlatformUi.Canvas(parent, "Ad Banner Canvas", 800);
        var banner = canvasGo.AddComponent<BannerStrip>();
        banner._canvas = canvasGo.GetComponent<Canvas>();
        var strip = PlatformUi.Element(canvasGo.transform, AdNames.Banner, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(MaxWidth, Height));
        banner._face = PlatformUi.Panel(strip, new Color32(26, 26, 26), 6f);
        var button = strip.AddComponent<Button>();
        button.onClick.AddListener(() => banner.Clicked?.Invoke());
        var tag = PlatformUi.Element(strip.transform, "Ad Tag", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(44f, 22f));
        PlatformUi.Panel(tag, new Color32(250, 200, 60), 4f, blocks: false);
        PlatformUi.Label(tag.transform, "Text", "Ad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 22f), 16f, PlatformUi.Ink, bold: true);
        // Left-aligned after the tag, so a long line runs off to the right rather than over the tag.
        banner._line = PlatformUi.Label(strip.transform, "Line", "", new Vector2(0f, 0.5f), new Vector2(TextLeft, 0f),
            new Vector2(MaxWidth - TextLeft - Margin, Height), 20f, Color32.White, bold: true);
        banner._line.alignment = TextAlignment.Left;
        banner._rect = strip.GetComponent<RectTransform>();
        banner._strip = strip;
        strip.SetActive(false);
        return banner;
    }

    public void Show((string Headline, string Line) promo)
    {
        _wanted = true;
        if (_line is not null)
        {
            // The headline alone: it fits the narrowest strip; the full line is for the full-window ad.
            _line.text = promo.Headline;
        }
        Place();
    }

    public void Hide()
    {
        _wanted = false;
        _strip?.SetActive(false);
    }

    public void SetBackground(Color32 colour)
    {
        if (_face is not null)
        {
            _face.color = colour;
        }
    }

    protected override void LateUpdate()
    {
        if (_wanted)
        {
            Place();
        }
    }

    /// <summary>Finds the widest free span of the bottom band around the middle and puts the strip there.</summary>
    public void Place()
    {
        if (_rect is null || _strip is null || _canvas is null)
        {
            return;
        }
        var k = _canvas.scaleFactor;
        float w = Engine.Screen.width;
        float h = Engine.Screen.height;
        var bandTop = h - (Height + Margin) * k;
        var left = 0f;
        var right = w;
        var middle = w / 2f;
        CollectControls();
        for (var i = 0; i < _controls.Count; i++)
        {
            var r = _controls[i].rect;
            if (r.yMax <= bandTop || r.yMin >= h || r.width <= 0f)
            {
                continue;
            }
            if (r.center.X < middle)
            {
                left = MathF.Max(left, r.xMax + Margin * k);
            }
            else
            {
                right = MathF.Min(right, r.xMin - Margin * k);
            }
        }
        var width = MathF.Min(MaxWidth * k, right - left);
        if (width < MinWidth * k)
        {
            _strip.SetActive(false);
            return;
        }
        var x = MathF.Max(left, MathF.Min(middle - width / 2f, right - width));
        _rect.Place(Vector2.Zero, new Vector2(x / k, 0f), new Vector2(width / k, Height), Vector2.Zero);
        if (_line is not null)
        {
            _line.rectTransform.sizeDelta = new Vector2(width / k - TextLeft - Margin, Height);
        }
        _strip.SetActive(true);
    }

    private void CollectControls()
    {
        // The controls below only change with the UI layout: between such changes the last gathering holds.
        var ui = World.Current.Ui;
        if (_gatheredAt == ui.LayoutVersion && _gatheredIn == World.Current)
        {
            return;
        }
        _gatheredAt = ui.LayoutVersion;
        _gatheredIn = World.Current;
        _controls.Clear();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas == _canvas || canvas.sortingOrder >= _canvas!.sortingOrder || !canvas.isActiveAndEnabled)
            {
                continue;
            }
            ui.GatherControls(canvas.transform, _controls);
        }
    }
}
