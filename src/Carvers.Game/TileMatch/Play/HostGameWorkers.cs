using Carvers.Engine;

namespace RuvoGame;

/// <summary>The host game's worker supply, as the result screens pay into it.</summary>
internal static class HostGameWorkers
{
    /// <summary>Adds <paramref name="amount"/> workers to the host's supply; false when no host is running (the bonus game alone).</summary>
    public static bool Add(int amount)
    {
        var world = World.Current;
        // Found in the scene rather than through the singleton, which would make a manager where there is no host.
        if (world.FindFirst<GameManager>() is not { } manager)
        {
            world.Log.Warning($"No host worker supply to add {amount} workers to.");
            return false;
        }
        manager.CurrentWorkersForThrow += amount;
        return true;
    }
}
