namespace Engine;

/// <summary>Whether a clip's samples are ready to play.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
