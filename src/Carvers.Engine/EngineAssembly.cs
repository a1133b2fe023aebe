namespace Carvers.Engine;

/// <summary>Anchor for reflection over the engine assembly.</summary>
public static class EngineAssembly
{
}
