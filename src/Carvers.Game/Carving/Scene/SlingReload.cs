using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The worker in the pouch is the one that flies: it is not drawn from the throw until the sling is free
/// again (and while a finished sculpture makes way), so it never stands in front of the thrown one at work or fills a pushed-in shot.
/// </summary>
public sealed class SlingReload : Behaviour
{
    public SlingShotLogic? Sling;

    [NotCloned] private bool _hidden;
    [NotCloned] private readonly List<MeshRenderer> _renderers = new();

    /// <summary>True while the pouch's worker is not drawn.</summary>
    public bool IsEmpty => _hidden;

    protected override void LateUpdate()
    {
        if (Sling is not { IsAlive: true, _sphere: { IsAlive: true } waiting } sling) return;
        bool hide = !sling.Ready;
        if (hide == _hidden) return;
        _hidden = hide;
        if (hide)
        {
            // Only what is drawn now: the contact mesh, for one, is never drawn.
            _renderers.Clear();
            foreach (var r in waiting.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (!r.Enabled) continue;
                r.Enabled = false;
                _renderers.Add(r);
            }
        }
        else
        {
            foreach (var r in _renderers) r.Enabled = true;
            _renderers.Clear();
        }
    }
}
