using System.Numerics;

namespace Squishway.Engine;

/// <summary>The one shared, seedable generator (xoshiro128**), deterministic for a seed.</summary>
public static class GameRandom
{
    private static uint _s0, _s1, _s2, _s3;

    static GameRandom() => InitState(Environment.TickCount);

    /// <summary>The seed a whole run was started with (--seed), or null when the run is not seeded.</summary>
    public static int? RunSeed { get; set; }

    /// <summary>Seeds the generator for a whole run and remembers the seed for code that must seed again.</summary>
    public static void SeedRun(int seed)
    {
        RunSeed = seed;
        InitState(seed);
    }

    /// <summary>
    /// Seeds with a fixed number (a level's), mixed with the run's seed when there is one: draws stay the same
    /// for that number, yet another run seed still gives another run.
    /// </summary>
    public static void InitStateForRun(int seed)
    {
        InitState(RunSeed is int run ? unchecked((int)((uint)run * 0x9E3779B1u ^ (uint)seed)) : seed);
    }

    public static void InitState(int seed)
    {
        // splitmix32 spreads the seed over the four words of state.
        uint x = unchecked((uint)seed);
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public static uint NextUInt()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
            uint t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static float NextFloat01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
