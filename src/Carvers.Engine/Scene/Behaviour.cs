using System.Collections;

namespace Carvers.Engine;

/// <summary>The base of game scripts: lifecycle methods plus timed routines.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine; it runs at once up to its first wait. Returns null (and logs) on an inactive or destroyed object.</summary>
    public Routine? StartRoutine(IEnumerator routine) => StartRoutine(null, routine);

    public Routine? StartRoutine(string? name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAlive)
        {
            WorldOrCurrent().Log.Warning($"Routine '{name ?? routine.GetType().Name}' not started: {GetType().Name} on '{SceneObject?.Name}' has been destroyed.");
            return null;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            World.Log.Warning($"Routine '{name ?? routine.GetType().Name}' not started: '{SceneObject.Name}' is inactive.");
            return null;
        }
        return World.Routines.Start(this, name, routine);
    }

    public void StopRoutine(string name)
    {
        if (SceneObject != null) World.Routines.Stop(this, name);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (SceneObject != null) World.Routines.StopAll(this);
    }

    private World WorldOrCurrent() => SceneObject?.World ?? World.Current;
}
