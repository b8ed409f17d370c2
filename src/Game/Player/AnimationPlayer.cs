namespace SupplyLine;

/// <summary>The avatar's animation; the names are the animator's state names.</summary>
public enum AnimationPlayer
{
    Run = 0,
    Idle = 1,
    ItemStay = 2,
    ItemRun = 3,
    Dancing = 4,
}
