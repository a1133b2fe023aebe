using Carvers.Engine;

/// <summary>A marker on a scene object; it does nothing by itself.</summary>
public sealed class Target : Behaviour
{
}
