using Engine;

namespace SupplyLine;

/// <summary>The helpers' shared speed step: one faster, and the new speed is what later helpers start with.</summary>
internal static class HelperSpeed
{
    public static void StepUp(NavAgent? agent)
    {
        if (agent is null)
        {
            return;
        }
        agent.speed += 1f;
        PlayerPrefs.SetFloat(PrefsKeys.HelpersSpeed, agent.speed);
    }
}
