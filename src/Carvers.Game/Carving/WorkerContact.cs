using Carvers.Engine;

/// <summary>
/// Sits beside a worker's contact mesh and names the worker it belongs to, so the block reaches the
/// worker of a registered contact without knowing how the worker's figure is put together.
/// </summary>
public sealed class WorkerContact : Component
{
    public Worker? Worker;

    /// <summary>
    /// The worker of <paramref name="contact"/>, or null when it has none alive. A contact mesh that was
    /// never linked takes the worker whose figure holds it, once.
    /// </summary>
    public static Worker? Of(MeshRenderer? contact)
    {
        if (contact is not { IsAlive: true }) return null;
        var link = contact.SceneObject.GetComponent<WorkerContact>();
        if (link == null)
        {
            var holder = contact.SceneObject.GetComponentInParent<Worker>();
            if (holder == null) return null;
            link = Link(contact, holder);
        }
        return link.Worker is { IsAlive: true } worker ? worker : null;
    }

    /// <summary>Names <paramref name="worker"/> as the owner of <paramref name="contact"/>.</summary>
    public static WorkerContact Link(MeshRenderer contact, Worker worker)
    {
        var link = contact.SceneObject.GetComponent<WorkerContact>() ?? contact.SceneObject.AddComponent<WorkerContact>();
        link.Worker = worker;
        return link;
    }
}
