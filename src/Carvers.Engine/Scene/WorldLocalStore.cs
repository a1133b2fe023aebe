namespace Carvers.Engine;

/// <summary>Storage for the game's static fields, scoped to one world so runs and tests never share them.</summary>
public sealed class WorldLocalStore
{
    private readonly Dictionary<object, object?> _values = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(object key, out object? value) => _values.TryGetValue(key, out value);

    public void Set(object key, object? value) => _values[key] = value;
}
