/*
 * Covers turning the block by swipe, the mesh morph and two small timed components. The swipe
 * tests press, step a frame so the press is seen, drag, and then let time pass, because the turn
 * is a speed set by the finger's distance from its press point and not by its movement. Where the
 * press or drag lies on the screen decides whether it turns the block or belongs to the sling. The
 * morph and timer tests need no carving scene and use a bare world.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

public class SceneBehaviourTests
{
    private const float Frame = 1 / 60f;

    private static float TurnOf(CarvingScene scene) => scene.Block.Transform.EulerAngles.Y;

    /// <summary>
    /// Switches on the hint and its finger separately, since the swipe test checks that both go.
    /// </summary>
    private static void ShowRotateHint(CarvingScene scene)
    {
        scene.Manager.g_SwipeToRotate!.SetActive(true);
        scene.Manager.g_SwipeToRotateFinger!.SetActive(true);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(31f, false)]
    public void A_finger_held_right_of_its_press_turns_the_block_down_and_a_swipe_over_30_pixels_hides_the_hint(float dx, bool hintStays)
    {
        using var scene = new CarvingScene();
        ShowRotateHint(scene);
        float before = TurnOf(scene);
        scene.World.Input.Press(540f, 1500f);
        scene.Step();
        scene.World.Input.Drag(540f + dx, 1500f);
        scene.World.Advance(1f);

        // −150 degrees per screen width per second.
        float expected = -150f * dx / 1080f;
        // Precision 0 compares whole degrees: 20 pixels for a second give −2.8 and 31 give −4.3,
        // so the frame or so lost at the start does not matter.
        Assert.Equal(expected, TurnOf(scene) - before, 0);
        Assert.Equal(hintStays, scene.Manager.g_SwipeToRotate!.ActiveSelf);
        Assert.Equal(hintStays, scene.Manager.g_SwipeToRotateFinger!.ActiveSelf);
    }

    [Fact]
    public void Holding_still_turns_nothing_and_going_back_to_the_press_point_stops_the_turn()
    {
        using var scene = new CarvingScene();
        scene.World.Input.Press(540f, 1500f);
        scene.World.Advance(0.5f);
        float still = TurnOf(scene);
        Assert.Equal(CarvingTemplatesTurn, still, 3);

        // 200 pixels left of the press turns at 150 × 200 / 1080, about 28 degrees a second, so
        // half a second gives some 14 degrees, well past the 5 asked for.
        scene.World.Input.Drag(340f, 1500f);
        scene.World.Advance(0.5f);
        float turned = TurnOf(scene);
        Assert.True(turned > still + 5f);
        scene.World.Input.Drag(540f, 1500f);
        // One frame lets the return to the press point be read before the angle is taken; from
        // then on the distance is zero and so is the speed.
        scene.Step();
        float back = TurnOf(scene);
        scene.World.Advance(0.5f);
        Assert.Equal(back, TurnOf(scene), 3);
    }

    /// <summary>
    /// The yaw a block starts with when nothing is stored, used as the untouched value.
    /// </summary>
    private const float CarvingTemplatesTurn = Carvers.Game.Carving.Scene.CarvingTemplates.BlockTurn;

    [Fact]
    public void A_finger_that_enters_the_sling_area_stops_turning_for_the_rest_of_the_touch()
    {
        using var scene = new CarvingScene();
        scene.World.Input.Press(540f, 1500f);
        scene.Step();
        scene.World.Input.Drag(700f, 500f);
        scene.Step();
        float stopped = TurnOf(scene);
        // Back above the sling area and 260 pixels right of the press, which would turn the block
        // about 18 degrees in the half second if the swipe were still live.
        scene.World.Input.Drag(800f, 1600f);
        scene.World.Advance(0.5f);

        Assert.Equal(stopped, TurnOf(scene), 3);
        Assert.Equal(SwipeToRotate.NoSwipe, scene.Block.GetComponent<SwipeToRotate>()!.prevX);
    }

    [Fact]
    public void A_press_in_the_sling_area_never_turns_the_block_even_when_the_finger_moves_up()
    {
        using var scene = new CarvingScene();
        scene.World.Input.Press(540f, 300f);
        scene.Step();
        // This would be a strong swipe had it begun higher up: where the press lands decides, not
        // where the finger goes.
        scene.World.Input.Drag(900f, 1500f);
        scene.World.Advance(0.5f);

        Assert.Equal(CarvingTemplatesTurn, TurnOf(scene), 3);
    }

    [Fact]
    public void The_turn_of_the_block_survives_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        float turned;
        using (var scene = new CarvingScene(prefs))
        {
            scene.World.Input.Press(540f, 1500f);
            scene.Step();
            scene.World.Input.Drag(300f, 1500f);
            scene.World.Advance(1f);
            scene.World.Input.Release();
            scene.Step();
            turned = TurnOf(scene);
            scene.World.Quit();
        }
        using var again = new CarvingScene(prefs);
        // Without this the restart check would prove nothing, as an unturned block also comes back
        // at its starting yaw.
        Assert.NotEqual(CarvingTemplatesTurn, turned, 1);
        Assert.Equal(turned, TurnOf(again), 3);
    }

    /// <summary>
    /// At 0.5 the first vertex, going from 0 to 2 along y, is shown at 1, and the second, going
    /// from 1 to 3 along x, at 2. Values outside 0 to 1 show the nearer end shape.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_free_mesh_morph_shows_the_blend_clamped_to_its_two_shapes(float lerp, float shown)
    {
        using var world = new World();
        var start = new Mesh("a") { Vertices = [Vector3.Zero, Vector3.UnitX], Normals = [Vector3.UnitY, Vector3.UnitY] };
        var end = new Mesh("b") { Vertices = [Vector3.UnitY * 2f, Vector3.UnitX * 3f], Normals = [Vector3.UnitZ, Vector3.UnitZ] };
        var obj = world.Create("morph");
        obj.AddComponent<MeshFilter>();
        var morph = obj.AddComponent<MeshBaseData1>();
        morph.mesh1Prefab = start;
        morph.targetMeshPrefab = end;
        morph.lerp = lerp;
        world.Step(Frame);

        var mesh = obj.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Same(morph.displayMesh, mesh);
        Assert.Equal(Vector3.UnitY * 2f * shown, mesh.Vertices[0]);
        Assert.Equal(Vector3.UnitX * (1f + 2f * shown), mesh.Vertices[1]);
        // Normals are blended straight and not brought back to unit length: halfway they are (0,
        // 0.5, 0.5).
        Assert.Equal(Vector3.Lerp(Vector3.UnitY, Vector3.UnitZ, shown), mesh.Normals[0]);
        Assert.Contains(world.Log.Entries, e => e.Text == "Vertex Count in mesh human : 2");
        Assert.Contains(world.Log.Entries, e => e.Text == "Vertex Count in mesh b : 2");
    }

    [Fact]
    public void DestroyObject_removes_its_object_after_its_duration_and_RotateMe_spins_about_its_own_axes()
    {
        using var world = new World();
        var doomed = world.Create("puff");
        doomed.AddComponent<DestroyObject>().Duration = 0.5f;
        var spinner = world.Create("spinner");
        spinner.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        spinner.AddComponent<RotateMe>().SpeedY = 90f;
        spinner.AddComponent<Target>();

        world.Advance(0.45f);
        Assert.True(doomed.IsAlive);
        world.Advance(0.1f);
        Assert.False(doomed.IsAlive);

        // Completes one second in all (0.45 + 0.1 + 0.45), a quarter turn at 90 degrees a second.
        // A spin about the world's y would leave forward.Y at 0.
        world.Advance(0.45f);
        // Turning about its own y, which the 90° roll has laid along world −x.
        Vector3 forward = spinner.Transform.Forward;
        Assert.Equal(1f, MathF.Abs(forward.Y), 1);
    }
}
