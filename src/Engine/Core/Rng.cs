namespace Engine;

/// <summary>The one source of randomness for game code, seeded by the host so a run can be replayed.</summary>
public static class Rng
{
    private static System.Random _random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void Init(int seed)
    {
        Seed = seed;
        _random = new System.Random(seed);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An int in [min, max) — the upper bound excluded, as for array indices.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
