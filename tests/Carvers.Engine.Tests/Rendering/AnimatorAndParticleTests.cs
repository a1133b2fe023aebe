/*
 * Checks the animator's state bookkeeping and the life of a particle burst by moving a World
 * forward through set amounts of time and reading the components back. Each test builds and
 * disposes its own world, so nothing carries over between tests. The burst tests pass a fixed
 * RandomSeed, so a run gives the same particles again. Expected values follow from the settings
 * and the time advanced, with tolerances because time passes in whole frames.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Rendering;

public class AnimatorAndParticleTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void Animator_records_the_state_its_start_and_the_time_in_it()
    {
        using var world = new World();
        var animator = world.Create("worker").AddComponent<Animator>();
        var changes = new List<(string, string?)>();
        animator.OnStateChanged += (now, before) => changes.Add((now, before));

        world.Advance(0.5f);
        animator.Play("Flying");
        world.Advance(0.25f);
        Assert.Equal("Flying", animator.CurrentState);
        Assert.Equal(0.5f, animator.StateStartTime, 3);
        Assert.Equal(0.25f, animator.StateTime, 2);

        // Playing the current state again restarts it: the start moves from 0.5 to 0.5 + 0.25 =
        // 0.75 and the time in it drops to zero.
        animator.Play("Flying");
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0.75f, animator.StateStartTime, 3);
        // EnsurePlaying leaves a state that is already current alone, so PlayCount is 3 (Flying,
        // Flying, Hammering). The replay raises no change event either, which is why changes holds
        // two entries.
        animator.EnsurePlaying("Flying");
        animator.Play("Hammering");
        Assert.Equal(3, animator.PlayCount);
        Assert.Equal("Flying", animator.PreviousState);
        Assert.Equal([("Flying", (string?)null), ("Hammering", "Flying")], changes);

        // State time is game time: a frozen game freezes the pose.
        world.Time.TimeScale = 0f;
        world.Advance(0.5f);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void An_unknown_state_warns_once_and_still_plays()
    {
        using var world = new World();
        var animator = world.Create("worker").AddComponent<Animator>();
        animator.States = ["Walk", "Falling"];

        animator.Play("Dance");
        animator.Play("Dance");
        animator.Play("Walk");

        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"Dance\""));
        Assert.Equal("Walk", animator.CurrentState);
    }

    [Fact]
    public void A_burst_that_destroys_itself_goes_once_its_particles_have_died()
    {
        using var world = new World(new WorldOptions { RandomSeed = 7 });
        var obj = world.Create("chips");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Count = 8;
        burst.Lifetime = 0.5f;
        burst.LifetimeVariation = 0f;
        burst.DestroyWhenDone = true;

        world.Step(Frame);
        Assert.Equal(8, burst.ParticleCount);
        // One frame plus 0.4 s is about 0.42 s, short of the 0.5 s lifetime; the further 0.15 s
        // below passes it. Zero variation makes all eight die at the same age.
        world.Advance(0.4f);
        Assert.True(obj.IsAlive);
        Assert.Equal(8, burst.ParticleCount);

        world.Advance(0.15f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Particles_fly_from_where_the_copy_was_put_and_fall_and_fade()
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var template = world.Create("template");
        var settings = template.AddComponent<ParticleBurst>();
        settings.Count = 20;
        // No spread, no emit radius and equal speed limits give all particles one path, so a
        // single set of numbers fits each of them.
        settings.Spread = 0f;
        settings.SpeedMin = settings.SpeedMax = 2f;
        settings.EmitRadius = 0f;
        settings.Gravity = 10f;
        settings.StartColor = Color.White;
        settings.EndColor = Color.White.WithAlpha(0f);
        template.SetActive(false);

        var copy = world.Instantiate(template);
        // The copy is moved after Instantiate but before the first step. Particles must therefore
        // take their origin when they are emitted, not when the copy is made.
        copy.Transform.Position = new Vector3(5f, 1f, 0f);
        var burst = copy.GetComponent<ParticleBurst>()!;
        Assert.Equal(0, burst.ParticleCount);
        world.Step(Frame);
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(new Vector3(5f, 1f, 0f), p.Position));

        world.Advance(0.3f);
        var particles = burst.Particles.ToArray();
        Assert.Equal(20, particles.Length);
        Assert.All(particles, p =>
        {
            Assert.Equal(5f, p.Position.X, 4);
            // After about 0.3 s gravity has taken some 3 off the upward speed of 2, leaving about
            // -1. The bound of -0.5 leaves room for frame rounding.
            Assert.True(p.Velocity.Y < 2f - 10f * 0.25f);
            Assert.InRange(p.Color.A, 0.01f, 0.8f);
        });
        Assert.Equal(0, settings.ParticleCount);
    }

    [Fact]
    public void The_same_seed_throws_the_same_particles()
    {
        Assert.Equal(Run(11), Run(11));
        // Without this, arrays that are empty or ignore the seed would pass the equality above.
        Assert.NotEqual(Run(11), Run(12));

        static Vector3[] Run(int seed)
        {
            using var world = new World(new WorldOptions { RandomSeed = seed });
            var burst = world.Create("dust").AddComponent<ParticleBurst>();
            burst.Spread = 180f;
            world.Advance(0.2f);
            return burst.Particles.ToArray().Select(p => p.Position).ToArray();
        }
    }

    [Fact]
    public void A_looping_stream_keeps_emitting_until_stopped()
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        var burst = world.Create("flame").AddComponent<ParticleBurst>();
        burst.Loop = true;
        burst.Duration = 0.5f;
        burst.Count = 30;
        burst.Lifetime = 0.3f;
        burst.LifetimeVariation = 0f;
        burst.DestroyWhenDone = true;

        world.Advance(2f);
        // 30 particles per 0.5 s is 60 a second; living 0.3 s each, about 18 are in the air at
        // once.
        Assert.InRange(burst.ParticleCount, 14, 22);
        burst.Stop();
        // Longer than one 0.3 s lifetime, so the last particle emitted before Stop has died and
        // DestroyWhenDone can act.
        world.Advance(0.35f);
        Assert.False(burst.SceneObject.IsAlive);
    }
}
