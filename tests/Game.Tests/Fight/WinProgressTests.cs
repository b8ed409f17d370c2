/*
 * Runs SoldierActivity's win progress against a headless clock and checks its pace, its end and
 * its fall. Field registers soldiers and marks some as shooting, ActiveProgressWin starts the
 * count, and the two event handlers collect each reported percentage and the number of wins. The
 * tests then advance frames and compare these records with the elapsed time.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Fight;

public sealed class WinProgressTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly NPCManager _npc;
    private readonly SoldierActivity _activity;
    private int _level;
    private readonly List<int> _steps = new();
    private int _wins;

    public WinProgressTests()
    {
        PlayerPrefs.Use(new MemoryPreferencesStore());
        _npc = new GameObject("NPCManager").AddComponent<NPCManager>();
        _activity = new GameObject("SoldierActivity").AddComponent<SoldierActivity>();
        // The lambda reads the field at each call, so a test can change the level between two
        // waves.
        _activity._level = () => _level;
        _activity.OnChangeProgressWin += _steps.Add;
        _activity.OnWinWave += () => _wins++;
    }

    private void Field(int soldiers, int shooting)
    {
        for (var i = 0; i < soldiers; i++)
        {
            var soldier = new GameObject("Soldier " + i).AddComponent<Soldier>();
            _npc.AddSoldier(soldier);
            if (i < shooting)
            {
                _npc.AddSoldierInShoot(soldier);
            }
        }
    }

    /// <summary>
    /// Time is the number of steps times the wait per step. Four soldiers at level 1 climb by 2, so
    /// 50 steps in 50 seconds; at level 0 they climb by 4, so 25 steps in 12.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1, 50f)]
    [InlineData(6, 3, 2, 50f)]
    [InlineData(4, 1, 0, 12.5f)]
    [InlineData(3, 1, 1, 200f)]
    [InlineData(3, 2, 0, 50f)]
    public void The_wave_is_won_at_100_percent_in_the_time_the_soldier_count_gives(int soldiers, int shooting, int level,
        float seconds)
    {
        _level = level;
        Field(soldiers, shooting);
        _host.RunFrames(1);
        _activity.ActiveProgressWin();
        var started = Time.time;
        Assert.True(_host.RunUntil(() => _wins == 1, (int)(seconds * 1.2f * 60f)));
        // Each step waits one frame past its mark and the first one still runs at the resting pace, so the count
        // runs a little late, never early.
        Assert.InRange(Time.time - started, seconds, seconds * 1.08f);
        // PercentWin is already back at 0 here, so the last report being the winning figure shows
        // that the reset itself is not reported.
        Assert.True(_steps[^1] >= SoldierActivity.WinPercent);
        Assert.Equal(0, _activity.PercentWin);
        Assert.False(_activity.IsActiveProgressWin);
        var step = _steps[1] - _steps[0];
        Assert.Equal(soldiers >= 4 ? (level == 0 ? 4 : 2) : (level == 0 ? 2 : 1), step);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 0)]
    public void Too_few_soldiers_or_nobody_shooting_takes_the_progress_down_by_two_to_minus_one(int soldiers,
        int shooting)
    {
        _level = 1;
        Field(soldiers, shooting);
        // Starting from 3, steps of two give 1 and then -1, where the value must stay.
        _activity._percentWin = 3;
        _host.RunFrames(1);
        _activity.ActiveProgressWin();
        _host.RunSeconds(10f);
        Assert.Equal(new[] { 1, -1 }, _steps.Take(2));
        Assert.All(_steps.Skip(2), p => Assert.Equal(-1, p));
        Assert.Equal(0, _wins);
        Assert.Equal("-1 %", ProgressBarWave.Percent(-1));
    }

    [Fact]
    public void A_run_that_started_on_the_tutorial_level_fights_later_levels_at_the_normal_pace()
    {
        _level = 0;
        Field(4, 1);
        _host.RunFrames(1);
        _activity.ActiveProgressWin();
        Assert.True(_host.RunUntil(() => _wins == 1, 20 * 60));
        _level = 1;
        _steps.Clear();
        _activity.ActiveProgressWin();
        _host.RunSeconds(5f);
        Assert.Equal(2, _steps[1] - _steps[0]);
        // Five seconds at 2 percent per second come to about 10. A tutorial pace carried over, 4
        // percent every half second, would give about 40.
        Assert.InRange(_activity.PercentWin, 8, 10);
    }

    public void Dispose() => _host.Dispose();
}
