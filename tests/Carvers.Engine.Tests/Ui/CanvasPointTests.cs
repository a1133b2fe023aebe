/*
 * Checks that canvas units, world points and screen pixels agree on screens of different size and
 * shape. The conversion tests place a tilted camera, run one frame, then send points from canvas
 * to world and back, and compare the result with the camera's own projection. The particle test
 * covers the other use of canvas units: a burst under a canvas must move and measure in them, so
 * the same numbers hold on both screens.
 */
using System.Numerics;
using static Carvers.Engine.Tests.Ui.UiScene;

namespace Carvers.Engine.Tests.Ui;

public class CanvasPointTests
{
    /// <summary>
    /// The target is offset on all three axes, so the view is turned and tilted, and a conversion
    /// that ignored the camera's rotation would fail.
    /// </summary>
    private static Camera LookingAlongZ(World world, Vector3 at)
    {
        var camera = world.Create("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = at;
        camera.Transform.LookAt(at + new Vector3(0.3f, -0.4f, 1f));
        return camera;
    }

    [Theory]
    [InlineData(1080, 1920)] // the reference screen: canvas units are pixels
    [InlineData(540, 960)] // half size: two units per pixel
    [InlineData(1200, 1600)] // wider than the reference: the canvas gets wider, not taller
    public void Canvas_and_world_points_convert_there_and_back(int width, int height)
    {
        using var world = NewWorld(width, height);
        var camera = LookingAlongZ(world, new Vector3(1f, 4f, -9f));
        var canvas = Canvas.Create(world, "ui");
        world.Step(1 / 60f);

        // The middle of the canvas is straight ahead of the camera, whatever the screen.
        Vector3 ahead = camera.Transform.Position + camera.Transform.Forward * 7f;
        Vector2 middle = canvas.ToCanvasPoint(ahead);
        Assert.Equal(canvas.Size.X / 2f, middle.X, 0.01f);
        // Half of a canvas height of 1920, which holds for all three screens. At 1200 by 1600 the
        // scale is 1600/1920, so the canvas is 1440 wide and its middle X is 720.
        Assert.Equal(960f, middle.Y, 0.01f);
        Assert.Equal(ahead, canvas.ToWorldPoint(middle, 7f), new Vector3Near(1e-3f));

        // The last point lies outside the canvas; conversion must not clamp it.
        foreach (var point in new[] { new Vector2(100f, 1800f), new Vector2(900f, 30f), new Vector2(-50f, 2000f) })
        {
            foreach (float distance in new[] { 0.5f, 12f })
            {
                Vector3 world3 = canvas.ToWorldPoint(point, distance);
                // Distance is depth along the camera's forward axis, not the length of the line to
                // the point.
                Assert.Equal(distance, Vector3.Dot(world3 - camera.Transform.Position, camera.Transform.Forward), 1e-3f);
                Vector2 back = canvas.ToCanvasPoint(world3);
                Assert.Equal(point.X, back.X, 0.05f);
                Assert.Equal(point.Y, back.Y, 0.05f);
            }
        }

        // Agrees with the camera's own projection, through the canvas's scale.
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(2f, 1f, 3f));
        Vector2 onCanvas = canvas.ToCanvasPoint(new Vector3(2f, 1f, 3f));
        Assert.Equal(screen.X, onCanvas.X * canvas.ScaleFactor, 0.05f);
        Assert.Equal(screen.Y, onCanvas.Y * canvas.ScaleFactor, 0.05f);
        Assert.True(float.IsNaN(canvas.ToCanvasPoint(camera.Transform.Position - camera.Transform.Forward).X)); // behind the camera
    }

    [Fact]
    public void Without_a_main_camera_the_conversion_says_so()
    {
        using var world = NewWorld();
        var canvas = Canvas.Create(world, "ui");
        var e = Assert.Throws<InvalidOperationException>(() => canvas.ToCanvasPoint(Vector3.Zero));
        Assert.Contains("camera", e.Message);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void A_burst_under_a_canvas_lives_in_canvas_units_whatever_the_screen(int width, int height)
    {
        using var world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height, RandomSeed = 3 });
        var canvas = Canvas.Create(world, "ui");
        var emitter = Box(world, "fx", canvas.Transform, new Vector2(300f, 500f), new Vector2(10f, 10f));
        var burst = emitter.SceneObject.AddComponent<ParticleBurst>();
        burst.Count = 20;
        // With no radius, spread, gravity or speed range, all 20 particles share one path, so a
        // single expected position fits them all.
        burst.EmitRadius = 0f;
        burst.SpeedMin = burst.SpeedMax = 100f;
        burst.Spread = 0f;
        burst.Gravity = 0f;
        burst.StartSize = burst.EndSize = 40f;
        burst.Lifetime = 5f;

        world.Step(0.5f); // emits at the start of this frame
        world.Step(0.5f); // then flies for half a second
        Assert.Same(canvas, burst.Canvas);
        Assert.Equal(20, burst.ParticleCount);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(300f, p.Position.X, 0.01f);
            Assert.Equal(550f, p.Position.Y, 0.01f); // 100 units a second, straight up the canvas
            Assert.Equal(40f, p.Size, 0.01f);
        }

        var free = world.Create("3d fx").AddComponent<ParticleBurst>();
        world.Step(1 / 60f);
        Assert.Null(free.Canvas);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal within the tolerance must not differ in hash, so all get the
        /// same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
