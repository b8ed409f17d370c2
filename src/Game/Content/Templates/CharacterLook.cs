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
        Body = CharacterModels.BodyModel(name, shirt, pants);
        Head = CharacterModels.HeadModel(name, hat, hatKind);
        Arm = CharacterModels.ArmModel(name, shirt);
        Leg = CharacterModels.LegModel(name, pants);
    }

    public string Name { get; }
    public Model Body { get; }
    public Model Head { get; }
    public Model Arm { get; }
    public Model Leg { get; }
}
