namespace Carvers.Engine;

/// <summary>
/// A static field whose value lives in <see cref="World.Current"/>: declare it as a static readonly field
/// and use <see cref="Value"/>; each world sees its own value, starting at the initial one.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T>? _initial;

    public WorldLocal(Func<T>? initial = null) => _initial = initial;

    public T Value
    {
        get
        {
            var statics = World.Current.Locals;
            if (statics.TryGet(this, out object? stored)) return (T)stored!;
            if (_initial is null) return default!;
            T value = _initial();
            statics.Set(this, value);
            return value;
        }
        set => World.Current.Locals.Set(this, value);
    }
}
