using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>The current engine's seeded random source. Tests and replays set the seed, so runs repeat exactly.</summary>
public static class GameRandom
{
    static Random source => EngineState.Current.random;

    public static int CurrentSeed => EngineState.Current.seed;

    public static void Seed(int seed)
    {
        var state = EngineState.Current;
        state.seed = seed;
        state.random = new Random(seed);
    }

    /// <summary>Uniform integer in min..max-1; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : source.Next(min, maxExclusive);

    /// <summary>Uniform float in min..max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform value in 0..1, both ends included.</summary>
    public static float Value => (float)(source.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
