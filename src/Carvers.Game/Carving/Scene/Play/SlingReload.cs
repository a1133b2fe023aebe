using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The worker in the pouch is the one that flies: it is not drawn from the throw until the sling is free
/// again (and while a finished sculpture makes way), so it never stands in front of the thrown one at work
/// or fills a pushed-in shot.
/// </summary>
public sealed class SlingReload : Behaviour
{
    [NotCloned] private SlingShotLogic? _sling;
    [NotCloned] private bool _hidden;
    [NotCloned] private readonly List<MeshRenderer> _renderers = new();

    /// <summary>The sling whose pouch this shows; follows its readiness from then on.</summary>
    public SlingShotLogic? Sling
    {
        get => _sling;
        set
        {
            if (_sling != null) _sling.ReadyChanged -= Want;
            _sling = value;
            if (value == null) return;
            value.ReadyChanged += Want;
            Want(value.Ready);
        }
    }

    /// <summary>True while the pouch's worker is not drawn.</summary>
    public bool IsEmpty => _hidden;

    protected override void OnDestroy()
    {
        if (_sling != null) _sling.ReadyChanged -= Want;
    }

    [NotCloned] private bool _wantHidden;

    // The throw copies the pouch's worker after it locks the sling: the pouch empties at the frame's end.
    private void Want(bool ready) => _wantHidden = !ready;

    protected override void LateUpdate()
    {
        if (_sling is not { _sphere: { IsAlive: true } waiting }) return;
        bool hide = _wantHidden;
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
