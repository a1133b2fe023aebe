namespace Carvers.Engine;

/// <summary>The one random generator the game draws from. Integer upper bounds are exclusive, float bounds inclusive.</summary>
public sealed class SharedRandom
{
    // 2^24 steps: every step is exactly representable as a float fraction, and both ends can come up.
    private const int FloatSteps = 1 << 24;

    private Random _random;

    public SharedRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, maxInclusive].</summary>
    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
        float t = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return Math.Clamp(min + (maxInclusive - min) * t, min, maxInclusive);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
