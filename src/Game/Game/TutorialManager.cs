namespace SupplyLine;

/// <summary>Whether the tutorial is done, kept under "Tutorial" so a restart does not show it again.</summary>
public class TutorialManager
{
    private readonly DataCellBool _tutorial = new(PrefsKeys.Tutorial, PrefsKeys.TutorialDefault);

    public bool TutorialCompleted
    {
        get => _tutorial.Value;
        set => _tutorial.Value = value;
    }
}
