using Engine;

namespace SupplyLine;

public enum CharacterHat
{
    Cap,
    Helmet,
}

/// <summary>The shared part models of one kind of character (built once, drawn by every instance).</summary>
public sealed class CharacterLook
{
    public CharacterLook(string name, Color32 shirt, Color32 pants, Color32 hat, CharacterHat hatKind)
    {
        Name = name;
        Body = CharacterModels.BodyModel(name, shirt);
        Head = CharacterModels.HeadModel(name, hat, hatKind);
        Arm = CharacterModels.ArmModel(name, shirt);
        Leg = CharacterModels.LegModel(name, pants);
    }

    /// <summary>A look from parts built elsewhere (a leaner head for the characters that come in numbers).</summary>
    public CharacterLook(string name, Model body, Model head, Model arm, Model leg)
    {
        Name = name;
        Body = body;
        Head = head;
        Arm = arm;
        Leg = leg;
    }

    public string Name { get; }
    public Model Body { get; }
    public Model Head { get; }
    public Model Arm { get; }
    public Model Leg { get; }
}
