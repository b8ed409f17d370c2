/*
 * Builds the battle's screen elements in code and stores the ones that change on a UI component,
 * which Build returns to its caller. Build makes the canvas and UI first, then the wave display
 * and the win panel, since the helpers either return a part for Build to store or write straight
 * into the UI. Both the wave display and the win panel start hidden, so whoever holds the UI has
 * to show them. Label, Shape and Element are thin wrappers that keep the layout calls short.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The battle's part of the HUD: the wave progress bar with its kill hint and the reward at the top, the
/// soldier counters on the left (shown during a battle), and the win panel with its continue button.
/// </summary>
internal static class BattleHud
{
    public const string WinPanelName = "Level Win";
    /// <summary>
    /// Outer width of the bar; the track, fill, text and kill hint are all 20 less, 420, so
    /// changing it resizes them together.
    /// </summary>
    public const float BarWidth = 440f;
    private static readonly Color32 Panel = new(20, 24, 30, 210);
    private static readonly Color32 BarBack = new(50, 56, 66, 235);
    private static readonly Color32 BarFill = new(96, 200, 84);
    private static readonly Color32 Gold = new(246, 196, 56);
    private static readonly Color32 Hint = new(255, 120, 96);
    private static readonly Color32 ContinueColour = new(68, 170, 76);

    public static UI Build(Transform parent, MoneyView? money)
    {
        var canvasGo = BaseLayout.Child(parent, "Battle HUD", Vector3.Zero);
        canvasGo.AddComponent<Canvas>().sortingOrder = 6;
        canvasGo.AddComponent<RectTransform>().Stretch();
        // Created before the panels because WinPanel writes its reward text and button into it.
        var ui = canvasGo.AddComponent<UI>();
        // May be null when the caller has no money view; it is stored as given.
        ui._moneyView = money;

        // The battle HUD covers the screen so its parts keep their own corners; it is shown only in battle.
        var hud = BaseLayout.Child(canvasGo.transform, "Wave HUD", Vector3.Zero);
        hud.AddComponent<RectTransform>().Stretch();
        ui._hudParent = hud;
        // The 560 by 100 box holds both the bar and the hint below it, and is what ProgressBar
        // receives as its parent.
        var top = Element(hud.transform, "Wave", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(560f, 100f));
        ui._progressBarWave = ProgressBar(top.transform);
        ui._moneyText = Reward(hud.transform);
        Counters(hud.transform);
        // Switched off only after its children are built and wired, so one call on _hudParent
        // shows the bar, reward and counters together.
        hud.SetActive(false);

        var win = WinPanel(canvasGo.transform, ui);
        win.SetActive(false);
        ui._levelWinUI = win;
        return ui;
    }

    private static ProgressBarWave ProgressBar(Transform hud)
    {
        // Narrow enough to clear the money panel in the corner on a 4:3 window too.
        var barGo = Element(hud, "Progress Bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BarWidth, 54f));
        Shape(barGo, Panel, 14f);
        var back = Element(barGo.transform, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth - 20f, 34f));
        Shape(back, BarBack, 10f);
        var fillGo = Element(barGo.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth - 20f, 34f));
        var fill = Shape(fillGo, BarFill, 10f);
        // The fill has the same size as the track and is revealed by fillAmount from 0 to 1, so
        // its rectangle never needs resizing.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var text = Label(barGo.transform, "Progress Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BarWidth - 20f, 40f), 28f);
        // Matches the fill amount of 0 set above, so the bar reads correctly before its first
        // update.
        text.text = "0 %";
        // The component sits on the same object as the animator and gets its references by hand,
        // so a new part of the bar must be assigned here too.
        var bar = barGo.AddComponent<ProgressBarWave>();
        bar._sliderEnemySoilder = fill;
        bar._countEnemySoilder = text;
        var animator = barGo.AddComponent<Animator>();
        animator.controller = HintController;
        bar._animator = animator;
        // As wide as the bar's track, so on a 4:3 window it stays between the money panel and the reward.
        var hint = Label(hud, "Kill Hint", new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(BarWidth - 20f, 30f), 20f);
        hint.text = "Send supplies to keep the line firing!";
        hint.color = Hint;
        // The hint hangs beside the bar under the Wave box, not inside it, and is reached only
        // through _killHint; it starts hidden.
        hint.gameObject.SetActive(false);
        bar._killHint = hint.gameObject;
        return bar;
    }

    /// <summary>
    /// Built once when the class is initialised and assigned to every bar that is made, so changing
    /// its states affects them all.
    /// </summary>
    private static readonly AnimatorController HintController = BuildHintController();

    /// <summary>
    /// Two looping one-second states without poses or transitions: the animator rests in idle until
    /// code asks for the other state by name.
    /// </summary>
    private static AnimatorController BuildHintController()
    {
        var c = new AnimatorController("Progress bar");
        c.AddState(ProgressBarWave.IdleState, 1f, loop: true);
        c.AddState(ProgressBarWave.KillState, 1f, loop: true);
        c.defaultState = c.FindState(ProgressBarWave.IdleState);
        return c;
    }

    /// <summary>
    /// Returns only the amount's text, the part that changes; the caption and panel are fixed. The
    /// amount has no text until something sets it.
    /// </summary>
    private static Text Reward(Transform hud)
    {
        // Top right under the settings button, so the middle of the view stays on the fight.
        var panel = Element(hud, "Reward", new Vector2(1f, 1f), new Vector2(-24f, -76f), new Vector2(240f, 44f));
        Shape(panel, Panel, 12f);
        var caption = Label(panel.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(120f, 30f), 20f);
        caption.text = "REWARD";
        caption.alignment = TextAlignment.Left;
        var value = Label(panel.transform, "Win Money", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(120f, 34f), 28f);
        value.alignment = TextAlignment.Right;
        value.color = Gold;
        return value;
    }

    /// <summary>Three counters under the money: soldiers shooting, lying wounded, waiting for supplies.</summary>
    private static void Counters(Transform hud)
    {
        // The height of 132 is 12 for the top margin plus three rows of 40, so a fourth counter
        // needs a taller box.
        var box = Element(hud, "Soldier Counters", new Vector2(0f, 1f), new Vector2(24f, -168f), new Vector2(220f, 132f));
        Shape(box, Panel, 14f);
        Counter(box.transform, 0, "SHOOTING", SoldierView.SoldierDisplayType.Shooting, BarFill);
        Counter(box.transform, 1, "WOUNDED", SoldierView.SoldierDisplayType.Wounded, FighterModels.WoundRed);
        Counter(box.transform, 2, "NEED SUPPLY", SoldierView.SoldierDisplayType.NeedsResourced, Gold);
    }

    private static void Counter(Transform box, int row, string caption, SoldierView.SoldierDisplayType type, Color32 colour)
    {
        // Measured down from the top edge, hence negative: rows 0, 1 and 2 give -12, -52 and -92.
        // Labels are 32 high, which leaves 8 between rows.
        var y = -12f - row * 40f;
        // The caption is also the object's name, and the value's name is built from it, so
        // captions must differ for the names to stay distinct.
        var name = Label(box, caption, new Vector2(0f, 1f), new Vector2(14f, y), new Vector2(130f, 32f), 18f);
        name.text = caption;
        name.alignment = TextAlignment.Left;
        name.color = colour;
        var value = Label(box, caption + " Count", new Vector2(1f, 1f), new Vector2(-14f, y), new Vector2(70f, 32f), 26f);
        value.alignment = TextAlignment.Right;
        value.text = "0/0";
        // The view sits on the number's own object and gets the label and the kind of soldier to
        // show; "0/0" is what appears until the label is written.
        var view = value.gameObject.AddComponent<SoldierView>();
        view._label = value;
        view._displayType = type;
    }

    /// <summary>
    /// Returns the panel for Build to hide and store, and sets the reward text and the button on
    /// the UI as it goes. The title is fixed, while the reward stays without text until it is set.
    /// </summary>
    private static GameObject WinPanel(Transform canvas, UI ui)
    {
        var panel = Element(canvas, WinPanelName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 300f));
        Shape(panel, Panel, 22f);
        var title = Label(panel.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(420f, 60f), 48f);
        title.text = "WAVE WON!";
        title.color = Gold;
        var reward = Label(panel.transform, "Reward", new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(420f, 60f), 44f);
        reward.color = Gold;
        ui._winMoneyText = reward;
        var buttonGo = Element(panel.transform, SceneNames.ContinueButton, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 76f));
        // A button is clicked through its graphic, so this shape has to accept raycasts; it is the
        // one shape here where that is switched on.
        Shape(buttonGo, ContinueColour, 18f).raycastTarget = true;
        ui._continueButton = buttonGo.AddComponent<Button>();
        var label = Label(buttonGo.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 50f), 32f);
        label.text = "CONTINUE";
        return panel;
    }

    private static Image Shape(GameObject go, Color32 colour, float corner) => UiParts.Shape(go, colour, corner);

    /// <summary>
    /// Text is bold and takes its colour and alignment from the caller, who sets them after the
    /// call when the defaults do not suit.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var text = Element(parent, name, anchor, position, size).AddComponent<Text>();
        text.fontSize = fontSize;
        text.bold = true;
        return text;
    }

    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiParts.Element(parent, name, anchor, position, size);
}
