namespace Carvers.Engine;

/// <summary>Marks runtime state that an instance must build for itself instead of copying (caches, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
