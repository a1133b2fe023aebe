using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The little worker the sling throws: a figure in overalls and a yellow hard hat, built from primitive
/// meshes. Its root sits at the hips, facing +Z.
/// <code>
/// Worker (rigid body, trigger capsule, animator, pose)
///   Body
///     Torso
///       ContactMesh   (three levels down: its world box is what the worker carves)
///       Head
///       Arm_L
///       Arm_R
///         Hand_R      (holds the tool)
///     Leg_L
///     Leg_R
/// </code>
/// </summary>
public static class WorkerTemplate
{
    public const string TemplateName = "Worker";
    public const string BodyName = "Body";
    public const string TorsoName = "Torso";
    public const string ContactMeshName = "ContactMesh";
    public const string HeadName = "Head";
    public const string LeftArmName = "Arm_L";
    public const string RightArmName = "Arm_R";
    public const string HandName = "Hand_R";
    public const string LeftLegName = "Leg_L";
    public const string RightLegName = "Leg_R";

    /// <summary>How far the soles are below the root.</summary>
    public const float FootDepth = 0.2f;

    /// <summary>Size of the box ahead of the chest whose world bounds pick the block vertices a worker carves.</summary>
    public static readonly Vector3 ContactSize = new(0.6f, 0.6f, 0.6f);

    /// <summary>Where that box sits in the torso's space: in front of the hands, reaching into the block.</summary>
    public static readonly Vector3 ContactOffset = new(0f, 0.09f, 0.28f);

    /// <summary>
    /// Light on purpose: the sling's pull applies a force of at most 5 for one 0.02 s physics step, so this
    /// mass turns a full pull into a throw of about 8 m/s.
    /// </summary>
    public const float Mass = 0.012f;

    /// <summary>Every animator state the worker has a pose for.</summary>
    public static IReadOnlyList<string> States => WorkerStates.All;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.Register(TemplateName, Build);
    }

    public static SceneObject Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var material = ContentColors.FigureLook.MaterialIn(world);

        var root = world.Create(TemplateName);
        var body = world.Create(BodyName, root.Transform);
        var torso = Part(world, TorsoName, body, Vector3.Zero, FigureMeshes.Torso, material);
        torso.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;

        var contact = world.Create(ContactMeshName, torso.Transform);
        contact.Transform.LocalPosition = ContactOffset;
        contact.Transform.LocalScale = ContactSize;
        contact.AddComponent<MeshFilter>().Mesh = FigureMeshes.UnitCube;
        // Only its bounds matter; it is never drawn.
        var contactRenderer = contact.AddComponent<MeshRenderer>();
        contactRenderer.Material = material;
        contactRenderer.Enabled = false;

        var head = Part(world, HeadName, torso, new Vector3(0f, 0.19f, 0f), FigureMeshes.Head, material);
        var armL = Part(world, LeftArmName, torso, new Vector3(-0.095f, 0.155f, 0f), FigureMeshes.Arm, material);
        var armR = Part(world, RightArmName, torso, new Vector3(0.095f, 0.155f, 0f), FigureMeshes.Arm, material);
        var hand = world.Create(HandName, armR.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.145f, 0.005f);
        var legL = Part(world, LeftLegName, body, new Vector3(-0.043f, -0.005f, 0f), FigureMeshes.Leg, material);
        var legR = Part(world, RightLegName, body, new Vector3(0.043f, -0.005f, 0f), FigureMeshes.Leg, material);

        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = Mass;
        // It waits in the sling until thrown.
        rigidbody.IsKinematic = true;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0f, 0.08f, 0f);
        collider.Radius = 0.11f;
        collider.Height = 0.56f;
        collider.IsTrigger = true;

        var animator = root.AddComponent<Animator>();
        animator.States = States.ToList();
        animator.DefaultState = WorkerStates.Idle;

        var pose = root.AddComponent<WorkerPose>();
        pose.Bind(body.Transform, torso.Transform, head.Transform, armL.Transform, armR.Transform, legL.Transform, legR.Transform);
        return root;
    }

    /// <summary>The contact-mesh renderer of a worker built here.</summary>
    public static MeshRenderer? ContactMeshOf(SceneObject worker) =>
        worker.Transform.Find($"{BodyName}/{TorsoName}/{ContactMeshName}")?.SceneObject.GetComponent<MeshRenderer>();

    /// <summary>The hand of a worker built here, where its tool goes.</summary>
    public static Transform? HandOf(SceneObject worker) =>
        worker.Transform.Find($"{BodyName}/{TorsoName}/{RightArmName}/{HandName}");

    private static SceneObject Part(World world, string name, SceneObject parent, Vector3 position, Mesh mesh, Material material)
    {
        var part = world.Create(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().Material = material;
        return part;
    }
}
