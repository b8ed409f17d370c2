namespace SupplyLine;

// Minimal shell; the phases helper fills it in.
public class TutorialManager
{
    private readonly DataCellBool _tutorial = new(PrefsKeys.Tutorial, PrefsKeys.TutorialDefault);

    public bool TutorialCompleted
    {
        get => _tutorial.Value;
        set => _tutorial.Value = value;
    }
}
