using Engine;

namespace SupplyLine;

/// <summary>Starts the soundtrack on its first frame unless music already plays.</summary>
public sealed class AudioPlayer : Component
{
    protected override void Start()
    {
        var manager = SoundManager.Instance;
        if (!manager.IsMusicPlaying)
        {
            manager.StartMusic();
        }
    }
}
