namespace Engine;

public enum AnimatorParameterType
{
    Bool,
    Float,
    /// <summary>A bool that stays set until a transition uses it (or ResetTrigger).</summary>
    Trigger,
}
