using Engine;

namespace SupplyLine;

/// <summary>
/// Which guide steps the player has done, kept in the preferences so that a hint once followed never comes
/// back, and which step to hint at now: the first one not done whose moment has come.
/// </summary>
public sealed class GuideProgress
{
    public const string PrefKey = "GuideStepsDone";
    private static readonly int AllSteps = (1 << Enum.GetValues<GuideStep>().Length) - 1;

    private int _done;

    public GuideProgress()
    {
        var stored = PlayerPrefs.GetInt(PrefKey, 0);
        if ((stored & ~AllSteps) != 0)
        {
            Log.Warning($"Stored {PrefKey} {stored} names steps the guide does not have; those are ignored.");
        }
        _done = stored & AllSteps;
    }

    public bool AllDone => _done == AllSteps;

    public bool IsDone(GuideStep step) => (_done & Bit(step)) != 0;

    public void Done(GuideStep step)
    {
        if (IsDone(step))
        {
            return;
        }
        _done |= Bit(step);
        PlayerPrefs.SetInt(PrefKey, _done);
    }

    /// <summary>The first step not done for which <paramref name="due"/> holds; null when none is.</summary>
    public GuideStep? Current(Func<GuideStep, bool> due)
    {
        for (var s = GuideStep.TakeStartMoney; s <= GuideStep.UpgradeShop; s++)
        {
            if (!IsDone(s) && due(s))
            {
                return s;
            }
        }
        return null;
    }

    private static int Bit(GuideStep step) => 1 << (int)step;
}
