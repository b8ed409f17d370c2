using Engine;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class SynthEffectsTests
{
    /// <summary>
    /// The echo written the plain way, with whole-buffer copies of the dry and wet signals: the in-place
    /// echo must give the very same samples.
    /// </summary>
    private static void FullCopyEcho(float[] buffer, int channels, int delay, float feedback, float mix, bool wrap)
    {
        var frames = buffer.Length / channels;
        var dry = (float[])buffer.Clone();
        var wet = new float[buffer.Length];
        for (var pass = 0; pass < (wrap ? 2 : 1); pass++)
        {
            for (var i = 0; i < frames; i++)
            {
                var j = i - delay;
                if (j < 0)
                {
                    if (!wrap)
                    {
                        continue;
                    }
                    j += frames;
                }
                if (channels == 1)
                {
                    wet[i] = (dry[j] + wet[j]) * feedback;
                }
                else
                {
                    wet[2 * i] = (dry[2 * j + 1] + wet[2 * j + 1]) * feedback;
                    wet[2 * i + 1] = (dry[2 * j] + wet[2 * j]) * feedback;
                }
            }
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = dry[i] + wet[i] * mix;
        }
    }

    private static float[] Noise(int length, int seed)
    {
        var random = new Random(seed);
        var data = new float[length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (float)(random.NextDouble() * 2 - 1);
        }
        return data;
    }

    [Theory]
    [InlineData(1, false, 7, 100)]
    [InlineData(1, true, 7, 100)]
    [InlineData(2, false, 7, 100)]
    [InlineData(2, true, 7, 100)]
    // A delay that does not divide the length, one just under it and the shortest: the wrapped start reads
    // the end of the buffer from every ring position.
    [InlineData(2, true, 33, 100)]
    [InlineData(2, true, 99, 100)]
    [InlineData(1, true, 1, 50)]
    [InlineData(2, false, 1, 50)]
    public void The_in_place_echo_matches_the_full_copy_echo_sample_for_sample(int channels, bool wrap, int delay,
        int frames)
    {
        var expected = Noise(frames * channels, delay * 31 + channels);
        var actual = (float[])expected.Clone();
        FullCopyEcho(expected, channels, delay, 0.35f, 0.3f, wrap);

        SynthEffects.Echo(actual, channels, rate: 1000, seconds: (delay + 0.5f) / 1000f, 0.35f, 0.3f, wrap);

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_delay_as_long_as_the_buffer_leaves_it_untouched()
    {
        var data = Noise(40, 1);
        var before = (float[])data.Clone();

        SynthEffects.Echo(data, 2, rate: 1000, seconds: 0.0205f, 0.5f, 0.5f, wrap: true);

        Assert.Equal(before, data);
    }
}
