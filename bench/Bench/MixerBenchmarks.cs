using BenchmarkDotNet.Attributes;
using Engine;
using SupplyLine;

namespace Bench;

/// <summary>
/// The software mixer under a busy scene: 16 looping voices (stereo music, mono effects, half of them
/// pitch-shifted so they resample) through the music and sound groups, one 1024-frame buffer at 48 kHz
/// stereo per call. A buffer is 21.3 ms of sound, so 2 % of one core is 0.43 ms per call.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Frames = 1024;

    private readonly float[] _buffer = new float[Frames * 2];
    private World _world = null!;

    [Params(16)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _world = new World();
        var mixer = AudioContent.CreateMixer();
        var music = mixer.FindMatchingGroups("Music")[0];
        var sound = mixer.FindMatchingGroups("Sound")[0];
        var song = MusicPieces.Clip(MusicPieces.SupplyMarch);
        song.WaitUntilLoaded(TimeSpan.FromMinutes(1));
        AudioClip[] effects =
        {
            SoundEffects.Shot(0), SoundEffects.PickUp(0), SoundEffects.TakeMoney(), SoundEffects.BuildingUpgrade(),
            SoundEffects.RewardedAd(),
        };
        for (var i = 0; i < Voices; i++)
        {
            var source = new GameObject("voice " + i).AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = true;
            if (i == 0)
            {
                source.clip = song;
                source.outputAudioMixerGroup = music;
            }
            else
            {
                source.clip = effects[i % effects.Length];
                source.outputAudioMixerGroup = sound;
                source.volume = 0.5f;
                source.pitch = i % 2 == 0 ? 1f : MathF.Pow(1.05946f, 3);
            }
            source.Play();
        }
        _world.Audio.AttachDevice(true);
        _world.Audio.Render(_buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public float MixOneBuffer()
    {
        _world.Audio.Render(_buffer);
        return _buffer[0];
    }
}
