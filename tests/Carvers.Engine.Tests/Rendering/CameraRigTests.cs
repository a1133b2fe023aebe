/*
 * Checks how camera rigs compete for the camera, how the camera blends or cuts between them, how a
 * rig is placed, and how the camera maps between world and screen. The rig tests build a world
 * with Scene, add rigs with Rig, then step the world, since the camera is only compared after a
 * step has chosen the live rig and moved it. The projection tests need no rigs and set the
 * camera's transform directly.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Rendering;

public class CameraRigTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// The caller owns the returned world and must dispose it, hence the "using var _ = world" in
    /// the tests. The camera starts at a place no rig here uses, so a camera that was not moved
    /// cannot pass for one that was.
    /// </summary>
    private static (World World, Camera Camera) Scene()
    {
        var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 2160, RandomSeed = 7 });
        var camera = world.Create("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        return (world, camera);
    }

    private static CameraRig Rig(World world, string name, int priority, Vector3 position, float fov = 60f, float blend = 0.5f)
    {
        var rig = world.Create(name).AddComponent<CameraRig>();
        rig.Priority = priority;
        rig.FieldOfView = fov;
        rig.BlendTime = blend;
        rig.Transform.Position = position;
        return rig;
    }

    [Fact]
    public void The_highest_priority_rig_drives_the_camera_and_hands_back_when_deactivated()
    {
        var (world, camera) = Scene();
        using var _ = world;
        var main = Rig(world, "main", 10, new Vector3(0f, 2f, -6f), fov: 50f);
        var follow = Rig(world, "follow", 20, new Vector3(3f, 1f, 0f), fov: 70f, blend: 0.5f);

        // The first rig to go live takes the camera at once: after one frame the position is
        // exact, despite the 0.5 s blend time.
        world.Step(Frame);
        Assert.Equal(follow.Transform.Position, camera.Transform.Position);
        Assert.Equal(70f, camera.FieldOfView);
        Assert.Same(follow, world.Cameras.ActiveRig);
        Assert.True(follow.IsLive);

        follow.SceneObject.SetActive(false);
        world.Step(Frame);
        Assert.Same(main, world.Cameras.ActiveRig);
        Assert.True(world.Cameras.IsBlending);
        // Part way: neither where it was nor where it goes.
        world.Advance(0.2f);
        Assert.NotEqual(main.Transform.Position, camera.Transform.Position);
        Assert.NotEqual(new Vector3(3f, 1f, 0f), camera.Transform.Position);

        // One frame, 0.2 s and 0.35 s add up to about 0.57 s, past the 0.5 s blend.
        world.Advance(0.35f);
        Assert.False(world.Cameras.IsBlending);
        AssertNear(main.Transform.Position, camera.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView, 3);
    }

    [Fact]
    public void A_cut_takes_the_camera_to_the_next_rig_at_once_and_only_that_once()
    {
        var (world, camera) = Scene();
        using var _ = world;
        var main = Rig(world, "main", 10, new Vector3(0f, 2f, -6f), blend: 0.7f);
        var away = Rig(world, "away", 30, new Vector3(400f, 3f, 14f), blend: 0.7f);
        // Switched off before the first step so that main is live first and turning this one on is
        // a real change of rig.
        away.SceneObject.SetActive(false);
        world.Step(Frame);

        // The cut has to be asked for before the step that sees the change. With a blend time of
        // 0.7 s, a camera already at the new rig after one frame can only come from the cut.
        world.Cameras.CutToNextRig();
        away.SceneObject.SetActive(true);
        world.Step(Frame);
        Assert.False(world.Cameras.IsBlending);
        Assert.Equal(away.Transform.Position, camera.Transform.Position);

        world.Cameras.CutToNextRig();
        away.SceneObject.SetActive(false);
        world.Step(Frame);
        Assert.Equal(main.Transform.Position, camera.Transform.Position);

        // The cut was spent: the next change glides again.
        away.SceneObject.SetActive(true);
        world.Step(Frame);
        Assert.True(world.Cameras.IsBlending);
    }

    [Fact]
    public void Blending_runs_on_real_time_while_the_game_is_frozen()
    {
        var (world, camera) = Scene();
        using var _ = world;
        var main = Rig(world, "main", 10, new Vector3(0f, 2f, -6f));
        world.Step(Frame);

        world.Time.TimeScale = 0f;
        float frozenAt = world.Time.Time;
        // The blend lasts as long as the incoming rig says: 1 s here against main's 0.5 s, so it
        // is still running after 0.5 s and over after 1.05 s.
        var other = Rig(world, "other", 30, new Vector3(-4f, 5f, 1f), blend: 1f);
        other.Transform.LookAt(Vector3.Zero);
        world.Advance(0.5f);
        Assert.True(world.Cameras.IsBlending);
        world.Advance(0.55f);

        AssertNear(other.Transform.Position, camera.Transform.Position);
        // The dot product of two unit quaternions nears 1 as the rotations become the same, so
        // this checks that the blend turned the camera as well as moving it.
        Assert.True(Quaternion.Dot(other.Transform.Rotation, camera.Transform.Rotation) > 0.9999f);
        Assert.Equal(frozenAt, world.Time.Time);
    }

    [Fact]
    public void A_follow_rig_sits_at_its_offset_and_looks_at_its_target()
    {
        var (world, camera) = Scene();
        using var _ = world;
        var target = world.Create("worker").Transform;
        target.Position = new Vector3(1f, 0f, 5f);
        var rig = Rig(world, "follow", 10, Vector3.Zero);
        rig.Follow = target;
        rig.LookAt = target;
        rig.FollowOffset = new Vector3(0f, 1f, -3f);

        world.Step(Frame);
        // Moving the target between steps shows that the rig keeps following and is not just
        // placed once. The result is (2, 0, 8) + (0, 1, -3) = (2, 1, 5), from where the target
        // lies along (0, -1, 3).
        target.Position = new Vector3(2f, 0f, 8f);
        world.Step(Frame);

        AssertNear(new Vector3(2f, 1f, 5f), camera.Transform.Position);
        AssertNear(Vector3.Normalize(new Vector3(0f, -1f, 3f)), camera.Transform.Forward);

        // A destroyed target leaves the rig where it was.
        world.Destroy(target.SceneObject);
        world.Step(Frame);
        world.Step(Frame);
        AssertNear(new Vector3(2f, 1f, 5f), camera.Transform.Position);
    }

    [Fact]
    public void Without_rigs_the_camera_keeps_its_own_placement()
    {
        var (world, camera) = Scene();
        using var _ = world;
        var rig = Rig(world, "disabled", 10, new Vector3(5f, 5f, 5f));
        // Disabling the component alone, with its object still active, is enough to take a rig out
        // of the choice.
        rig.Enabled = false;
        world.Advance(0.1f);
        Assert.Equal(new Vector3(0f, 10f, -10f), camera.Transform.Position);
        Assert.Null(world.Cameras.ActiveRig);
    }

    [Fact]
    public void Of_equal_priorities_the_rig_enabled_last_wins()
    {
        var (world, camera) = Scene();
        using var _ = world;
        var first = Rig(world, "first", 10, new Vector3(1f, 0f, 0f));
        var second = Rig(world, "second", 10, new Vector3(2f, 0f, 0f));
        world.Step(Frame);
        Assert.Same(second, world.Cameras.ActiveRig);

        // Off and on again makes first the most recently enabled rig. Second stays enabled
        // throughout, so the tie is settled by order of enabling and not by order of creation.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        world.Step(Frame);
        Assert.Same(first, world.Cameras.ActiveRig);
    }

    /// <summary>
    /// The field of view is vertical: 0.57735 is tan 30°, half of 60°, and 0.5 is the aspect 1080 /
    /// 2160. For the point (2, -3, 10), x is 540 + 0.2 / 0.5 / 0.57735 * 540, about 914.1, and y is
    /// 1080 - 0.3 / 0.57735 * 1080, about 518.8. A point straight ahead lands on the centre, and
    /// the returned Z is the depth in world units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 540f, 1080f)]
    [InlineData(2f, -3f, 10f, 540f + 2f / 10f / 0.5f / 0.57735f * 540f, 1080f - 3f / 10f / 0.57735f * 1080f)]
    public void World_points_project_onto_the_screen_from_the_bottom_left(float x, float y, float z, float sx, float sy)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 2160 });
        var camera = world.Create("cam").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 0f, 0f);

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, screen.X, 1);
        Assert.Equal(sy, screen.Y, 1);
        Assert.Equal(z, screen.Z, 4);
    }

    [Fact]
    public void A_screen_ray_passes_back_through_the_point_it_came_from()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 2160 });
        var camera = world.Create("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 4f, -7f);
        camera.Transform.EulerAngles = new Vector3(20f, -15f, 0f);
        var point = new Vector3(-0.5f, 1f, 2f);

        Vector3 screen = camera.WorldToScreenPoint(point);
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Vector3 toPoint = point - ray.Origin;
        // The cross product vanishes for parallel vectors even when they point opposite ways, so
        // the dot product below is needed to show that the ray runs towards the point.
        Assert.True(Vector3.Cross(ray.Direction, Vector3.Normalize(toPoint)).Length() < 1e-4f);
        Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0f);
        // The ray starts on the near plane, not at the camera: its origin lies NearClip ahead,
        // measured along the view direction.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>Stands its rig straight above what it follows, and counts the placements that start afresh.</summary>
    private sealed class Above : Component, IRigPlacement
    {
        public int FirstPlacements;

        public void Place(CameraRig rig, float unscaledDt, bool first)
        {
            if (first) FirstPlacements++;
            // Follow must be set before the rig is placed; a null one would throw here.
            rig.Transform.Position = rig.Follow!.Position + new Vector3(0f, 5f, 0f);
        }
    }

    [Fact]
    public void A_placement_places_its_rig_instead_of_the_follow_and_a_copy_of_the_rig_keeps_its_own_copy_of_it()
    {
        var (world, camera) = Scene();
        using var _ = world;
        var template = Rig(world, "shot", 20, Vector3.Zero);
        var target = world.Create("target");
        target.Transform.Position = new Vector3(9f, 0f, 0f);
        template.Follow = target.Transform;
        // The placement sits on the rig's own object, so Instantiate copies it along with the rig.
        // The copy's Placement must then point at the copied component and not at the template's.
        template.Placement = template.SceneObject.AddComponent<Above>();
        template.SceneObject.SetActive(false);

        var copy = world.Instantiate(template.SceneObject).GetComponent<CameraRig>()!;
        copy.SceneObject.SetActive(true);
        world.Step(Frame);

        var placement = Assert.IsType<Above>(copy.Placement);
        Assert.Same(copy.SceneObject, placement.SceneObject);
        Assert.Equal(new Vector3(9f, 5f, 0f), camera.Transform.Position);
        Assert.Equal(1, placement.FirstPlacements);
        world.Step(Frame);
        Assert.Equal(1, placement.FirstPlacements);
        // Going off and on again makes the next placement count as a first one, which raises the
        // count to 2; an ordinary second step left it at 1.
        copy.SceneObject.SetActive(false);
        copy.SceneObject.SetActive(true);
        world.Step(Frame);
        Assert.Equal(2, placement.FirstPlacements);
    }
}
