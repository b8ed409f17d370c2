/*
 * Builds the money and battle HUD under one root at several window sizes and compares the
 * resulting rectangles. The wave bar and kill hint must stay clear of the money panel on one side
 * and the reward on the other.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Content;

/// <summary>The panels along the top of a battle stay apart on wide and on 4:3 windows.</summary>
public sealed class TopHudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_wave_bar_and_its_hint_clear_the_money_panel_and_the_reward(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        try
        {
            var root = new GameObject("Hud Root").transform;
            var money = EconomyHud.Build(root);
            var ui = BattleHud.Build(root, money);
            // The HUD parent and the hint are switched on by hand, since no battle runs here to
            // show them, and two frames then let the layout settle before anything is measured.
            ui._hudParent!.SetActive(true);
            ui._progressBarWave!._killHint!.SetActive(true);
            host.RunFrames(2);

            var moneyPanel = RectOf(root, "Money");
            var bar = RectOf(root, "Progress Bar");
            var reward = RectOf(ui._hudParent.transform, "Reward");
            Assert.True(moneyPanel.xMax < bar.xMin, $"money {moneyPanel} runs under the bar {bar}");
            // Being apart on one axis is enough: the bar may end left of the reward, or share its
            // columns as long as their vertical ranges do not meet.
            Assert.True(bar.xMax < reward.xMin || bar.yMax < reward.yMin, $"bar {bar} runs into the reward {reward}");
            Assert.True(bar.xMin >= 0f && bar.xMax <= width, $"bar {bar} leaves the window");
            var hint = RectOf(ui._hudParent.transform, "Kill Hint");
            Assert.True(moneyPanel.xMax < hint.xMin && hint.xMax < reward.xMin, $"hint {hint} runs into a corner panel");
        }
        finally
        {
            // Screen size is static and outlives the host, so it is put back even when an
            // assertion fails.
            Screen.SetSize(1280, 720);
        }
    }

    private static UiRect RectOf(Transform root, string name)
    {
        var rects = new List<RectTransform>();
        root.gameObject.GetComponentsInChildren(rects);
        var found = rects.Find(r => r.gameObject.name == name);
        Assert.True(found is not null, $"no '{name}' under {root.gameObject.name}");
        return found!.rect;
    }
}
