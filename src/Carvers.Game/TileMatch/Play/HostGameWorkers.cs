using System.Reflection;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The host game's worker supply, reached by name: the tile-match game is embeddable and compiles
/// without its host, so a host without a worker supply (a plain demo) simply gets nothing.
/// </summary>
internal static class HostGameWorkers
{
    private const string ManagerType = "GameManager";
    private const string SupplyProperty = "CurrentWorkersForThrow";

    /// <summary>Adds <paramref name="amount"/> workers to the host's supply; false when there is no host supply.</summary>
    public static bool Add(int amount)
    {
        var world = World.Current;
        var type = typeof(HostGameWorkers).Assembly.GetType(ManagerType);
        // Looked up in the scene rather than through the host's singleton, which would create a manager.
        var instance = type == null ? null : world.AllComponents.FirstOrDefault(c => c.GetType() == type && c.SceneObject.ActiveInHierarchy);
        var supply = type?.GetProperty(SupplyProperty, BindingFlags.Public | BindingFlags.Instance);
        if (instance == null || supply == null || supply.PropertyType != typeof(int) || !supply.CanWrite)
        {
            world.Log.Warning($"No host worker supply to add {amount} workers to.");
            return false;
        }
        supply.SetValue(instance, (int)supply.GetValue(instance)! + amount);
        return true;
    }
}
