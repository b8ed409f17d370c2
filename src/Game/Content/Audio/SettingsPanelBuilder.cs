/*
 * Builds the settings interface under the given HUD transform: a button that stays on screen, a
 * muted sign, and a panel with a music row, a sound row, and close and privacy buttons. Build
 * creates the objects first and adds the SettingsPanel component last, handing it every control it
 * works with; no click handlers are attached here. SwitchRow makes one row and gives back its
 * toggle binding as the result and its slider as an out parameter. Element is the base of all
 * pieces below the root and leaves them unplaced, so each caller positions its own.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Builds the settings button and panel on a canvas of their own under the HUD.</summary>
public static class SettingsPanelBuilder
{
    private static readonly Color32 PanelColor = new(24, 30, 38);
    private static readonly Color32 ButtonColor = new(58, 74, 92);
    private static readonly Color32 AccentColor = new(120, 200, 120);
    private static readonly Color32 TrackColor = new(40, 48, 58);

    public static SettingsPanel Build(Transform hud)
    {
        var root = new GameObject("Settings");
        root.transform.SetParent(hud, false);
        var canvas = root.AddComponent<Canvas>();
        // Lies between the rewarded offer's canvas at 40 and the pre-ad overlays at 900, so
        // changing it can alter which of them covers the other.
        canvas.sortingOrder = 50;
        canvas.rectTransform.Stretch();
        root.AddComponent<AudioPlayer>();

        var open = MakeButton(root.transform, "SettingsButton", "Settings", new Vector2(1f, 1f), new Vector2(-16f, -16f),
            new Vector2(140f, 48f));

        BuildMutedSign(root);

        var panel = Element(root.transform, "SettingsPanel");
        // The children are placed by fixed offsets from the panel's edges, so a new size means
        // checking the rows and the bottom buttons too.
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 340f));
        var face = panel.AddComponent<Image>();
        face.color = PanelColor;
        face.cornerRadius = 18f;
        panel.AddComponent<CanvasGroup>();
        Label(panel.transform, "Title", "Settings", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 44f), 30f).bold = true;

        // The offsets are measured from the panel's top. The rows are 60 high and 80 apart, which
        // leaves a gap of 20 between them.
        var music = SwitchRow(panel.transform, "Music", AudioToggle.ToggleType.Music, -90f, out var musicSlider);
        var sound = SwitchRow(panel.transform, "Sound", AudioToggle.ToggleType.Sound, -170f, out var soundSlider);
        var close = MakeButton(panel.transform, "CloseButton", "Close", new Vector2(1f, 0f), new Vector2(-20f, 20f),
            new Vector2(160f, 48f));

        var privacy = MakeButton(panel.transform, "PrivacyButton", "Privacy", new Vector2(0f, 0f), new Vector2(20f, 20f),
            new Vector2(140f, 48f));

        // Sits on the root and not on the panel it controls, so deactivating the panel does not
        // deactivate this component or the button that opens it. The references are assigned only
        // after AddComponent returns, so they are still unset while the component is being
        // created.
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

    private static readonly Color32 MutedColor = new(196, 58, 48);

    /// <summary>"MUTED (M)" under the settings button while all sound is off.</summary>
    private static void BuildMutedSign(GameObject root)
    {
        var sign = Element(root.transform, "Muted Sign");
        // The settings button starts 16 below the top and is 48 high, ending at 64; 72 puts the
        // sign 8 below it. Move the two together.
        sign.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-16f, -72f), new Vector2(140f, 40f));
        var face = sign.AddComponent<Image>();
        face.color = MutedColor;
        face.cornerRadius = 20f;
        // The sign only informs, so it must not catch clicks meant for what lies behind it.
        face.raycastTarget = false;
        Label(sign.transform, "Label", "MUTED (M)", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 36f), 18f).bold = true;
        sign.SetActive(false);
        // The component is on the root because the sign itself starts inactive and is switched on
        // and off; placed on the sign, it would be deactivated along with it.
        root.AddComponent<MutedSign>()._sign = sign;
    }

    private static readonly Color32 SwitchOffColor = new(70, 80, 94);
    private static readonly Color32 KnobColor = new(245, 245, 245);

    /// <summary>
    /// One row: the name, a labelled on/off switch ("ON" / "OFF", the knob at that end) and a volume slider of
    /// a thin track, its fill and a round handle, all kept inside the row's height.
    /// </summary>
    private static AudioToggle SwitchRow(Transform panel, string label, AudioToggle.ToggleType type, float y, out Slider slider)
    {
        // The row's parts sit side by side in its width of 480: the name from 10 to 120, the
        // switch from 124 to 216, the slider from 240 to 464. Widening one means moving those to
        // its right.
        var row = Element(panel, label + "Row");
        row.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(480f, 60f),
            new Vector2(0.5f, 1f));
        Label(row.transform, "Label", label, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(110f, 40f), 24f)
            .alignment = TextAlignment.Left;

        var switchGo = Element(row.transform, label + "Toggle");
        switchGo.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(92f, 40f));
        // The grey track is what shows when the switch is off, and its image stays a raycast
        // target, so it is the surface that takes the click.
        var track = switchGo.AddComponent<Image>();
        track.color = SwitchOffColor;
        track.cornerRadius = 20f;
        var toggle = switchGo.AddComponent<Toggle>();
        // A coloured face stretched over the grey track. As the toggle's graphic it is visible
        // only while the toggle is on, which is what changes the switch's colour.
        var check = Element(switchGo.transform, "On");
        check.GetComponent<RectTransform>()!.Stretch();
        var checkImage = check.AddComponent<Image>();
        checkImage.color = AccentColor;
        checkImage.cornerRadius = 20f;
        checkImage.raycastTarget = false;
        toggle.graphic = checkImage;
        // Created between the coloured face and the knob, so the child order is face, text, knob.
        // The text and knob begin in the on position; SwitchLook holds both, together with the
        // toggle, to match them to the real state.
        var state = Label(switchGo.transform, "State", SwitchLook.OnText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68f, 36f), 17f);
        state.bold = true;
        var knob = Element(switchGo.transform, "Knob");
        // A knob of 32 in a track of 40 leaves 4 above and below, and the offset of -4 gives the
        // same margin at the end.
        knob.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(32f, 32f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.color = KnobColor;
        knobImage.cornerRadius = 16f;
        knobImage.raycastTarget = false;
        var look = switchGo.AddComponent<SwitchLook>();
        look._toggle = toggle;
        look._knob = knob.GetComponent<RectTransform>();
        look._state = state;
        var click = switchGo.AddComponent<SoundOnToggle>();
        click.Toggle = toggle;

        // The binding is on the row while the Toggle is on a child, so the reference is passed
        // explicitly.
        var binding = row.AddComponent<AudioToggle>();
        binding.Type = type;
        binding.Toggle = toggle;

        var sliderGo = Element(row.transform, label + "Volume");
        // The slider's own rectangle is the whole row height, so the handle is easy to grab; the track is thin.
        sliderGo.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(240f, 0f), new Vector2(224f, 40f));
        slider = sliderGo.AddComponent<Slider>();
        var hit = sliderGo.AddComponent<Image>();
        // Invisible but still a raycast target, which makes the full 40 of height respond,
        // although the visible track is only 12 high.
        hit.color = Color32.Clear;
        var trackGo = Element(sliderGo.transform, "Track");
        trackGo.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(224f, 12f));
        var trackImage = trackGo.AddComponent<Image>();
        trackImage.color = SwitchOffColor;
        trackImage.cornerRadius = 6f;
        trackImage.raycastTarget = false;
        // Fill and handle are children of the thin track, not of the slider object, so their
        // positions are relative to the track's width.
        var fill = Element(trackGo.transform, "Fill");
        fill.GetComponent<RectTransform>()!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = AccentColor;
        fillImage.cornerRadius = 6f;
        fillImage.raycastTarget = false;
        slider.fillRect = fill.GetComponent<RectTransform>();
        var handle = Element(trackGo.transform, "Handle");
        // The explicit centre pivot puts the middle of the handle, not its edge, on the anchor
        // point. The radius of 13 is half of 26, so it is drawn as a circle.
        handle.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
        var handleImage = handle.AddComponent<Image>();
        handleImage.color = KnobColor;
        handleImage.cornerRadius = 13f;
        handleImage.raycastTarget = false;
        slider.handleRect = handle.GetComponent<RectTransform>();
        return binding;
    }

    private static Button MakeButton(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Element(parent, name);
        go.GetComponent<RectTransform>()!.Place(anchor, position, size);
        var face = go.AddComponent<Image>();
        face.color = ButtonColor;
        face.cornerRadius = 10f;
        var button = go.AddComponent<Button>();
        // The caption's box is as large as the button, so long texts need a larger size from the
        // caller.
        Label(go.transform, "Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 22f);
        go.AddComponent<SoundButton>().SoundName = AudioContent.Click;
        return button;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize)
    {
        var go = Element(parent, name);
        go.GetComponent<RectTransform>()!.Place(anchor, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    /// <summary>
    /// Adds the RectTransform without placing it. Callers fetch it with GetComponent and a
    /// null-forgiving mark, which holds only because it is added here.
    /// </summary>
    private static GameObject Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }
}
