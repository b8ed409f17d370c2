using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Builds the settings button and panel on a canvas of their own under the HUD.</summary>
public static class SettingsPanelBuilder
{
    private static readonly Color32 PanelColor = new(24, 30, 38, 230);
    private static readonly Color32 ButtonColor = new(58, 74, 92);
    private static readonly Color32 AccentColor = new(120, 200, 120);
    private static readonly Color32 TrackColor = new(40, 48, 58);

    public static SettingsPanel Build(Transform hud)
    {
        var root = new GameObject("Settings");
        root.transform.SetParent(hud, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 50;
        canvas.rectTransform.Stretch();
        root.AddComponent<AudioPlayer>();

        var open = MakeButton(root.transform, "SettingsButton", "Settings", new Vector2(1f, 1f), new Vector2(-16f, -16f),
            new Vector2(140f, 48f));

        var panel = Element(root.transform, "SettingsPanel");
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 340f));
        panel.AddComponent<Image>().color = PanelColor;
        panel.AddComponent<CanvasGroup>();
        Label(panel.transform, "Title", "Settings", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 44f), 30f);

        var music = SwitchRow(panel.transform, "Music", AudioToggle.ToggleType.Music, -90f, out var musicSlider);
        var sound = SwitchRow(panel.transform, "Sound", AudioToggle.ToggleType.Sound, -170f, out var soundSlider);
        var close = MakeButton(panel.transform, "CloseButton", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 20f),
            new Vector2(160f, 48f));

        var privacy = MakeButton(panel.transform, "PrivacyButton", "Privacy", new Vector2(0f, 0f), new Vector2(20f, 20f),
            new Vector2(140f, 48f));

        var settings = root.AddComponent<SettingsPanel>();
        settings.PrivacyButton = privacy;
        settings.Panel = panel;
        settings.OpenButton = open;
        settings.CloseButton = close;
        settings.MusicSlider = musicSlider;
        settings.SoundSlider = soundSlider;
        settings.MusicToggle = music;
        settings.SoundToggle = sound;
        return settings;
    }

    private static AudioToggle SwitchRow(Transform panel, string label, AudioToggle.ToggleType type, float y, out Slider slider)
    {
        var row = Element(panel, label + "Row");
        row.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(480f, 60f),
            new Vector2(0.5f, 1f));
        Label(row.transform, "Label", label, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(110f, 40f), 24f);

        var switchGo = Element(row.transform, label + "Toggle");
        switchGo.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(56f, 40f));
        switchGo.AddComponent<Image>().color = TrackColor;
        var toggle = switchGo.AddComponent<Toggle>();
        var check = Element(switchGo.transform, "On");
        check.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 28f));
        var checkImage = check.AddComponent<Image>();
        checkImage.color = AccentColor;
        checkImage.raycastTarget = false;
        toggle.graphic = checkImage;
        var click = switchGo.AddComponent<SoundOnToggle>();
        click.Toggle = toggle;

        var binding = row.AddComponent<AudioToggle>();
        binding.Type = type;
        binding.Toggle = toggle;

        var sliderGo = Element(row.transform, label + "Volume");
        sliderGo.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(210f, 0f), new Vector2(250f, 20f));
        sliderGo.AddComponent<Image>().color = TrackColor;
        slider = sliderGo.AddComponent<Slider>();
        var fill = Element(sliderGo.transform, "Fill");
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = AccentColor;
        fillImage.raycastTarget = false;
        slider.fillRect = fill.GetComponent<RectTransform>();
        return binding;
    }

    private static Button MakeButton(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Element(parent, name);
        go.GetComponent<RectTransform>()!.Place(anchor, position, size);
        go.AddComponent<Image>().color = ButtonColor;
        var button = go.AddComponent<Button>();
        Label(go.transform, "Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 22f);
        go.AddComponent<SoundButton>().SoundName = AudioContent.Click;
        return button;
    }

    private static void Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize)
    {
        var go = Element(parent, name);
        go.GetComponent<RectTransform>()!.Place(anchor, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
    }

    private static GameObject Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }
}
