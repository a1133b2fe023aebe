using Carvers.Engine;

/// <summary>
/// A throw, from the strong release to the sling being free again, with its steps in their order in one
/// place: spend the worker, launch it, hand the view to its follow camera, equip it, count it; when its
/// first touch decides its fate, set it to work on the block and give the camera and the sling back. The
/// sling is input and arc, the worker physics and poses; what shows a throw listens to the events here.
/// The manager makes one for its scene (<see cref="GameManager.Throws"/>).
/// </summary>
public sealed class ThrowFlow
{
    private readonly GameManager _manager;

    internal ThrowFlow(GameManager manager) => _manager = manager;

    /// <summary>Seconds a worker that landed on the block keeps the camera before the sling is free.</summary>
    public const float LandedHoldSeconds = 2f;

    /// <summary>Seconds the follow camera of a landed worker lingers, off, before it goes.</summary>
    public const float FollowCameraLingerSeconds = 1f;

    /// <summary>The sling whose throws this flow runs; the scene's builder sets it.</summary>
    public SlingShotLogic? Sling { get; set; }

    /// <summary>A worker has left the sling, counted, with its follow camera on.</summary>
    public event Action<Worker>? Thrown;

    /// <summary>A thrown worker's fate is decided: it touched the block, the ground or a kill zone, or was lost.</summary>
    public event Action<Worker>? Landed;

    /// <summary>The main camera is back and the sling takes the next pull.</summary>
    public event Action? SlingFree;

    /// <summary>The worker supply changed, to the count given (a throw, a reward, the bonus game).</summary>
    public event Action<int>? SupplyChanged;

    internal void OnSupplyChanged(int count) => SupplyChanged?.Invoke(count);

    /// <summary>
    /// A release strong enough to throw: with no worker left the bonus-game popup opens and nothing is
    /// spent; otherwise the worker in the pouch is thrown.
    /// </summary>
    public void Release(SlingShotLogic sling)
    {
        ArgumentNullException.ThrowIfNull(sling);
        if (_manager.CurrentWorkersForThrow <= 0)
        {
            sling.RestPouch();
            _manager.OpenRuvoPopup();
            return;
        }
        Throw(sling);
    }

    private void Throw(SlingShotLogic sling)
    {
        _manager.TakeWorkerForThrow();
        sling.CanSwing = false;
        var thrown = sling.Launch();
        if (thrown == null) return;

        var worker = thrown.GetComponent<Worker>();
        if (worker != null) worker.Flow = this;
        var rig = FollowCamera(thrown);
        if (worker != null)
        {
            worker.myCam = rig;
            worker.EnableCollider(false);
            _manager.g_VirtualCamera?.SetActive(false);
            WatchForLoss(worker);
            worker.AssignToolAndParticles();
        }

        sling.EndThrow();
        _manager.CountThrow();
        if (worker != null) Thrown?.Invoke(worker);
    }

    private CameraRig? FollowCamera(SceneObject thrown)
    {
        if (_manager.g_WorkerVirtualCameraPrefab is not { } template) return null;
        var camObj = _manager.World.Instantiate(template);
        var rig = camObj.GetComponent<CameraRig>();
        if (rig != null)
        {
            rig.Follow = thrown.Transform;
            rig.LookAt = thrown.Transform;
        }
        camObj.SetActive(true);
        return rig;
    }

    /// <summary>A worker that touches nothing in time is lost: it goes and the sling is free again.</summary>
    private void WatchForLoss(Worker worker)
    {
        Tween.DelayedCall(Worker.LostAfterSeconds, () =>
        {
            if (worker.GaveBack || worker.hasStartedWorkOnce || worker.isWalking) return;
            _manager.World.Log.Warning($"Worker '{worker.Name}' touched nothing for {Worker.LostAfterSeconds} s after its throw; it is removed and the sling is free again.");
            _manager.World.Destroy(worker.SceneObject);
            Landed?.Invoke(worker);
            GiveBack(worker);
        }, worker.SceneObject);
    }

    /// <summary>A worker that has just attached to the block starts carving on it (and the workers there are saved).</summary>
    internal void SetToWork(Worker worker) => _manager.CurrentSystem?.Register(worker);

    /// <summary>
    /// A thrown worker's first touch that counts: the camera and the sling come back, two seconds later
    /// for a worker at work on the block (its landing is watched), at once otherwise; time runs at its pace.
    /// </summary>
    internal void Touched(Worker worker)
    {
        Landed?.Invoke(worker);
        if (worker.IsWorking) Tween.DelayedCall(LandedHoldSeconds, () => GiveBack(worker));
        else GiveBack(worker);
        _manager.World.Time.TimeScale = 1f;
    }

    private void GiveBack(Worker worker)
    {
        if (worker.GaveBack) return;
        worker.GaveBack = true;
        _manager.g_VirtualCamera?.SetActive(true);
        var cam = worker.myCam;
        bool hasCam = cam is { IsAlive: true };
        if (hasCam) cam!.SceneObject.SetActive(false);
        if ((Sling ?? SlingShotLogic.Find()) is { } sling) sling.CanSwing = true;
        if (hasCam) _manager.World.Destroy(cam!.SceneObject, FollowCameraLingerSeconds);
        SlingFree?.Invoke();
    }
}
