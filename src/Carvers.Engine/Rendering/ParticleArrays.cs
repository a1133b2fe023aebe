using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Particle arrays a world keeps for its next bursts, by power-of-two length. Per world rather than the
/// process-wide array pool: worlds running side by side (tests) would otherwise take each other's arrays,
/// and whether a burst allocates would depend on what its neighbours happen to hold.
/// </summary>
internal sealed class ParticleArrays
{
    private static readonly object Key = new();
    private readonly Stack<Particle[]>?[] _byLength = new Stack<Particle[]>?[32];

    public static ParticleArrays Of(World world)
    {
        if (world.Locals.TryGet(Key, out object? kept)) return (ParticleArrays)kept!;
        var made = new ParticleArrays();
        world.Locals.Set(Key, made);
        return made;
    }

    public Particle[] Rent(int minimum)
    {
        uint length = BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, minimum));
        var kept = _byLength[BitOperations.Log2(length)];
        return kept is { Count: > 0 } ? kept.Pop() : new Particle[length];
    }

    public void Return(Particle[] array)
    {
        if (array.Length == 0 || !BitOperations.IsPow2(array.Length)) return;
        (_byLength[BitOperations.Log2((uint)array.Length)] ??= new Stack<Particle[]>()).Push(array);
    }
}
