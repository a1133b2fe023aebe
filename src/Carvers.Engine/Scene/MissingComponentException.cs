namespace Carvers.Engine;

/// <summary>
/// Thrown where code cannot go on without a component its scene does not hold. The message names the
/// missing type, so a scene built without it fails at the first call instead of carrying on quietly.
/// </summary>
public sealed class MissingComponentException : InvalidOperationException
{
    public MissingComponentException(Type missing)
        : base($"The scene has no live {missing.Name}, and this code cannot work without one.") => Missing = missing;

    /// <summary>The type that was looked for.</summary>
    public Type Missing { get; }
}
