namespace Carvers.Engine;

/// <summary>Lets the active camera rig of highest priority drive the main camera.</summary>
public sealed class CameraDirector
{
    private readonly World _world;

    internal CameraDirector(World world) => _world = world;

    internal void LateUpdate(float unscaledDt)
    {
        _ = _world;
        _ = unscaledDt;
    }
}
