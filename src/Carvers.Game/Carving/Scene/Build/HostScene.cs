using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;
using Carvers.Game.Ui;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The carving game's scene as the desktop starts it: the managers, the camera rigs, the meadow with
/// its kill zone, the pedestal where blocks stand, the sling with its worker and arc markers, and the
/// HUD with its hints, the bonus-game popup and the settings.
/// <code>
///   camera (+Z, high above)  →  sling at z 1.25  →  block front face at z 0, its root at z −1 on a low slab
/// </code>
/// A pull throws along −Z; the ground's top is at y −0.475, where walking workers put their feet. The
/// sling's place, the block's (<see cref="CarvingTemplates.BlockPlace"/>, <see cref="CarvingTemplates.ScaleOf"/>)
/// and the worker's mass are tuned together: a straight pull lands on every block at every turn, at
/// low on its face from the weakest throw and near its top from a full pull.
/// </summary>
public static class HostScene
{
    public static readonly Color Sky = new(0.55f, 0.78f, 0.95f);
    public static readonly Color Grass = new(0.5f, 0.76f, 0.42f);

    public const float GroundTop = -0.475f;

    /// <summary>The bonus-game popup's play button, which the bonus game's bridge binds.</summary>
    public const string PopupPlayButtonName = "Play Button";

    /// <summary>The sling's base on the ground, in front of the block.</summary>
    public static readonly Vector3 SlingPlace = new(0f, GroundTop, 1.25f);

    /// <summary>Where the worker waits in the pouch (the root of its figure, at the hips).</summary>
    public const float PouchHeight = 1.35f;

    public static readonly Vector3 MainCameraPosition = new(0f, 6.5f, 7.3f);
    public static readonly Vector3 MainCameraLookAt = new(0f, 1.3f, -1f);
    public const float MainCameraFieldOfView = 40f;

    /// <summary>The arc ends where it comes down to the ground the block stands on.</summary>
    public const float ArcStopRadius = 0.3f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        CarvingTemplates.Register(world);

        var managers = world.Create("Managers");
        SoundsManager.Create(world, managers.Transform);
        world.Create("HapticTouchManager", managers.Transform).AddComponent<HapticTouchManager>();
        world.Create("RealAdsManager", managers.Transform).AddComponent<RealAdsManager>();
        world.Create("RuvoGameMangerCarving", managers.Transform).AddComponent<RuvoGameMangerCarving>();

        var mainRig = BuildCameras(world, out var followTemplate);
        BuildMeadow(world);
        var sling = BuildSling(world);
        var hud = HostSceneHud.Build(world);

        var manager = world.Create("GameManager", managers.Transform).AddComponent<GameManager>();
        manager.ResourcesNames_CarveSystems = BlockCatalog.Names.ToList();
        manager.ParticlesForSculptures = CarvingTemplates.Particles(world);
        manager.EquipmentForSculptures = CarvingTemplates.Tools(world);
        manager.g_VirtualCamera = mainRig;
        manager.g_WorkerVirtualCameraPrefab = followTemplate;
        manager.t_WorkersAvailableToThrow = hud.WorkersText;
        manager.t_CurrentRuvoLevel = hud.LevelText;
        manager.t_CurrentRuvoLevelPopup = hud.PopupLevelText;
        manager.g_RuvoPopup = hud.Popup;
        manager.g_SwipeToRotate = hud.SwipeHint;
        manager.g_SwipeToRotateFinger = hud.SwipeFinger;
        manager.g_SwipeToPullHand = hud.PullHint;
        hud.PullHint.GetComponent<PullHintGate>()!.Sling = sling;
        hud.Bind(manager);
        sling.Flow = manager.Throws;
        manager.Throws.Sling = sling;
        manager.BlockCreated += _ => KeepOnlyTheBlockInPlay(world, manager);
        if (world.Find("Plinth") is { } plinth) plinth.AddComponent<TurnWithBlock>().Manager = manager;
        AddAimGuide(world, sling, hud.WeakPullHint, hud.SettingsPanel);
        var cues = managers.AddComponent<SupplyCues>();
        cues.Manager = manager;
        cues.Waiting = sling._sphere;
        cues.Badge = hud.WorkersBadge;
        cues.GainText = hud.WorkersGain;
        cues.GainPanel = hud.WorkersGainPanel.RectTransform;
        cues.OutOfWorkers = hud.OutOfWorkers;
        cues.BonusOffer = hud.BonusButton;
        followTemplate.GetComponent<FlightFraming>()!.Manager = manager;
        var finish = AddFinishMoment(world, manager, hud, mainRig.Transform);
        finish.Sling = sling;
        followTemplate.GetComponent<FlightFraming>()!.Stage = finish;
        ScreenArrivals.AddToHost(hud.Popup, hud.SettingsPanel);
        var entries = DailyGalleryHud.Build(world, hud, manager, finish);
        finish.GalleryEntry = entries.GalleryButton.SceneObject.RectTransform;

        // Made last so the sling finds the manager's fields set when it starts.
        sling.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Only the block in play keeps its template: a block's meshes run to megabytes, and the others' are
    /// made again, from the mesh cache, when their turn comes.
    /// </summary>
    private static void KeepOnlyTheBlockInPlay(World world, GameManager manager)
    {
        foreach (var name in manager.ResourcesNames_CarveSystems)
            if (name != manager.CurrentTemplateName) world.Resources.Release(name);
    }

    private static SceneObject BuildCameras(World world, out SceneObject followTemplate)
    {
        var camera = world.Create("Main Camera").AddComponent<Camera>();
        camera.Background = Sky;
        camera.FieldOfView = MainCameraFieldOfView;
        camera.FarClip = 120f;
        camera.Transform.Position = MainCameraPosition;
        camera.Transform.LookAt(MainCameraLookAt);

        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)), Vector3.UnitY);
        sun.Intensity = 0.95f;
        sun.Ambient = new Color(0.48f, 0.5f, 0.58f);

        var main = world.Create("Main Camera Rig");
        main.Transform.Position = MainCameraPosition;
        main.Transform.LookAt(MainCameraLookAt);
        var rig = main.AddComponent<CameraRig>();
        rig.Priority = 10;
        rig.FieldOfView = MainCameraFieldOfView;
        rig.BlendTime = 0.7f;

        // The follow camera of a thrown worker: it follows the worker, and its framing keeps the block in view.
        followTemplate = world.Create("Worker Camera Rig");
        var follow = followTemplate.AddComponent<CameraRig>();
        follow.Priority = 20;
        follow.FollowOffset = new Vector3(0.35f, 1.1f, 2.7f);
        follow.FieldOfView = MainCameraFieldOfView;
        follow.BlendTime = 0.3f;
        follow.Damping = 0.12f;
        var framing = followTemplate.AddComponent<FlightFraming>();
        framing.Wide = main.Transform;
        follow.Placement = framing;
        followTemplate.SetActive(false);
        return main;
    }

    private static void BuildMeadow(World world)
    {
        var ground = Solid(world, "Ground", Primitives.Box(new Vector3(60f, 0.2f, 60f)), new Vector3(0f, GroundTop - 0.1f, 0f),
            new Material("Meadow", Grass) { Gloss = 0.04f });
        ground.Tag = Worker.WalkTag;
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);

        // The block stands on a low plinth; a worker that drops onto it walks off like on the grass.
        float slabHeight = CarvingTemplates.BlockPlace.Y - GroundTop;
        var plinthSize = new Vector3(1.5f, slabHeight, 1.5f);
        // Rounded, so the sun picks out its edges, and it throws its shadow on the grass.
        var plinth = Solid(world, "Plinth", Primitives.RoundedBlock(plinthSize, 24, 0.07f), CarvingTemplates.BlockPlace - new Vector3(0f, slabHeight / 2f, 0f),
            new Material("Plinth", new Color(0.6f, 0.58f, 0.63f)) { Gloss = 0.22f });
        plinth.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
        plinth.Tag = Worker.WalkTag;
        plinth.AddComponent<BoxCollider>().Size = plinthSize;

        var kill = world.Create("Kill Zone");
        kill.Tag = Worker.DestroyTag;
        kill.Transform.Position = new Vector3(0f, -6f, 0f);
        kill.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);

        // The arc's 2D stop: the ground line the block stands on, across the whole field.
        var arcStop = world.Create("Arc Stop");
        arcStop.Transform.Position = new Vector3(0f, GroundTop - 1f, 0f);
        arcStop.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 2f);

        HostSceneScenery.Build(world);
    }

    private static SlingShotLogic BuildSling(World world)
    {
        var root = world.Create("Sling");
        root.SetActive(false);
        root.Transform.Position = SlingPlace;
        var sling = root.AddComponent<SlingShotLogic>();
        sling._collisionCheckRadius = ArcStopRadius;

        var wood = new Material("Sling Wood", new Color(0.55f, 0.34f, 0.18f)) { Gloss = 0.25f };
        var band = new Material("Sling Band", new Color(0.78f, 0.2f, 0.16f)) { Gloss = 0.3f };
        const float forkHeight = 0.95f, tipHeight = 1.5f, tipX = 0.42f;
        Solid(world, "Post", Primitives.Cylinder(0.065f, forkHeight, 14), new Vector3(0f, forkHeight / 2f, 0f), wood, root.Transform);
        float armLength = new Vector2(tipX, tipHeight - forkHeight).Length();
        float armAngle = MathF.Atan2(tipX, tipHeight - forkHeight) * 180f / MathF.PI;
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = Solid(world, side < 0 ? "Arm_L" : "Arm_R", Primitives.Cylinder(0.05f, armLength, 12),
                new Vector3(side * tipX / 2f, (forkHeight + tipHeight) / 2f, 0f), wood, root.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, -side * armAngle);
            Solid(world, side < 0 ? "Tip_L" : "Tip_R", Primitives.Sphere(0.06f, 12, 8), new Vector3(side * tipX, tipHeight, 0f), wood, root.Transform);
        }

        var pouch = world.Create("Pouch", root.Transform);
        pouch.Transform.LocalPosition = new Vector3(0f, PouchHeight, 0f);
        Solid(world, "Leather", Primitives.Box(new Vector3(0.26f, 0.05f, 0.16f)), new Vector3(0f, -0.02f, 0f),
            new Material("Pouch", new Color(0.36f, 0.22f, 0.12f)) { Gloss = 0.2f }, pouch.Transform);
        sling._SlingRope = pouch.Transform;

        foreach (float side in new[] { -1f, 1f })
        {
            var strap = Solid(world, side < 0 ? "Band_L" : "Band_R", Primitives.Box(new Vector3(0.035f, 0.035f, 1f)), Vector3.Zero, band, root.Transform);
            var stretch = strap.AddComponent<SlingBand>();
            stretch.From = root.Transform.Find(side < 0 ? "Tip_L" : "Tip_R");
            stretch.To = pouch.Transform;
            stretch.ToOffset = new Vector3(side * 0.12f, 0f, 0f);
        }

        var workerTemplate = world.Resources.LoadTemplate(CarvingTemplates.WorkerName)!;
        var waiting = world.Instantiate(workerTemplate, pouch.Transform);
        waiting.Name = "Worker In Sling";
        waiting.Transform.LocalPosition = new Vector3(0f, WorkerTemplate.FootDepth - 0.02f, 0f);
        waiting.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        sling._sphere = waiting;

        var trail = world.Create("Trajectory");
        var marker = Solid(world, "Arc Marker", Primitives.Sphere(0.03f, 10, 6), Vector3.Zero,
            new Material("Arc Marker", Color.Black) { Unlit = true }, trail.Transform);
        marker.SetActive(false);
        sling.g_TrajectorySpherePrefab = marker;
        return sling;
    }

    private static FinishMoment AddFinishMoment(World world, GameManager manager, HostSceneHud hud, Transform wide)
    {
        var shot = world.Create("Finish Camera Rig");
        var rig = shot.AddComponent<CameraRig>();
        rig.Priority = 30;
        rig.FieldOfView = MainCameraFieldOfView;
        rig.BlendTime = 0.6f;
        shot.SetActive(false);

        var moment = world.Create("Finish Moment").AddComponent<FinishMoment>();
        moment.Rig = rig;
        moment.Wide = wide;
        moment.Confetti = hud.FinishConfetti;
        moment.Banner = hud.Banner;
        moment.GalleryCard = hud.GalleryCard;
        moment.GroundY = GroundTop;
        moment.PedestalMaterial = new Material("Gallery Pedestal", new Color(0.45f, 0.33f, 0.72f)) { Gloss = 0.3f };
        moment.Listen(manager);
        return moment;
    }

    private static void AddAimGuide(World world, SlingShotLogic sling, SceneObject weakHint, SceneObject cover)
    {
        // On the block: a gold ring with a dark rim, laid on the surface the worker will touch.
        var mark = world.Create("Landing Mark");
        Solid(world, "Landing Rim", Primitives.Cylinder(0.21f, 0.012f, 28), Vector3.Zero,
            new Material("Landing Rim", new Color(0.15f, 0.12f, 0.3f, 0.75f)) { Unlit = true }, mark.Transform);
        Solid(world, "Landing Face", Primitives.Cylinder(0.16f, 0.02f, 28), Vector3.Zero,
            new Material("Landing Face", new Color(1f, 0.82f, 0.1f, 0.95f)) { Unlit = true }, mark.Transform);
        mark.SetActive(false);

        // A miss: a red cross, flat where the worker comes down, unlike anything the block shows.
        var miss = world.Create("Miss Mark");
        var red = new Material("Miss Mark", new Color(0.9f, 0.18f, 0.14f, 0.9f)) { Unlit = true };
        foreach (float turn in new[] { 45f, -45f })
        {
            var bar = Solid(world, "Miss Bar", Primitives.Box(new Vector3(0.44f, 0.015f, 0.09f)), Vector3.Zero, red, miss.Transform);
            bar.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
        }
        miss.SetActive(false);

        sling.SceneObject.AddComponent<SlingReload>().Sling = sling;
        var guide = sling.SceneObject.AddComponent<AimGuide>();
        guide.Sling = sling;
        guide.Mark = mark;
        guide.MissMark = miss;
        guide.WeakHint = weakHint;
        guide.Cover = cover;
    }

    internal static SceneObject Solid(World world, string name, Mesh mesh, Vector3 position, Material material, Transform? parent = null)
    {
        var obj = world.Create(name, parent);
        if (parent == null) obj.Transform.Position = position;
        else obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
        return obj;
    }
}
