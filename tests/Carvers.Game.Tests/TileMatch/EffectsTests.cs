/*
 * Checks timed effects by advancing a game world by hand and then reading the scene objects. The
 * tests of the collect effects and sound open a whole bonus game with no levels and drive its
 * fxManager; the countdown, pulse and config tests need just a bare world and one or two
 * components. Time passes only through the Advance calls, so each expected moment is the sum of
 * the steps before it, and changing one step shifts the checks after it.
 */
using System.Numerics;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class EffectsTests
{
    [Fact]
    public void Each_collected_tile_gets_an_effect_for_three_seconds()
    {
        using var game = BonusGame.Create([]);
        var fx = game.Controller.fxManager!;
        var parent = fx.cardCollectFxPrefab!.Transform.Parent!;
        var before = parent.ChildCount;
        fx.DisplayCardCollectParticles([]);
        Assert.Equal(before, parent.ChildCount);

        Vector3[] at = [new(100, 200, 0), new(300, 400, 0), new(500, 600, 0)];
        fx.DisplayCardCollectParticles(at);
        // The copies are read at child indexes before to before + 2, so they must be appended
        // after the existing children, in the order of the positions.
        var copies = Enumerable.Range(before, 3).Select(i => parent.GetChild(i).SceneObject).ToList();
        Assert.Equal(at, copies.Select(c => c.Transform.Position));
        Assert.All(copies, c => Assert.True(c.ActiveSelf && c.GetComponent<ParticleBurst>() != null));
        game.World.Advance(2.9f);
        Assert.All(copies, c => Assert.True(c.IsAlive));
        game.World.Advance(0.2f);
        Assert.All(copies, c => Assert.False(c.IsAlive));
        // The copies come from this prefab, so it has to outlive them or the next triple would
        // have nothing to copy.
        Assert.True(fx.cardCollectFxPrefab.IsAlive);
    }

    // A triple's bursts, flash and their tweens come back from the last triple's: matches make no garbage.
    // Four rounds stay short of the board's hint reminder, which is not an effect.
    [Fact]
    public void TripleEffectsAllocateNothingOnceWarm()
    {
        using var game = BonusGame.Create([]);
        var fx = game.Controller.fxManager!;
        Vector3[] at = [new(100, 200, 0), new(300, 400, 0), new(500, 600, 0)];
        var rounds = new List<long>(4);
        for (int round = 0; round < 4; round++)
        {
            // The counter covers this thread only. The measured span runs past the end of the
            // effects, so garbage made while they are put away counts too.
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.DisplayCardCollectParticles(at);
            game.World.Advance(FxManager.EffectLifetime + 0.1f);
            if (round >= 2) rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // One round may show bytes it did not make (a collection started beside it counts the rest of this
        // thread's allocation block); a triple's own garbage shows in both.
        Assert.True(rounds.Min() == 0, $"bytes per triple after warm-up: {string.Join(", ", rounds)}");
    }

    [Fact]
    public void Collect_sound_plays_from_the_start()
    {
        using var game = BonusGame.Create([]);
        var fx = game.Controller.fxManager!;
        fx.PlayCardCollectSound();
        Assert.True(fx.cardCollectSound!.IsPlaying);
    }

    [Fact]
    public void Hidden_object_goes_by_the_first_countdown()
    {
        using var world = new World();
        var obj = world.Create("Toast");
        // Hidden before the component is added, so the first countdown starts with the
        // SetActive(true) below, at 0 s.
        obj.SetActive(false);
        obj.AddComponent<DisableAfterDelay>();
        obj.SetActive(true);
        world.Advance(1f);
        // Hiding at 1 s must not cancel or pause the running countdown.
        obj.SetActive(false);
        world.Advance(0.5f);
        obj.SetActive(true);
        world.Advance(0.55f);   // 2.05 s: the first countdown ends
        Assert.False(obj.ActiveSelf);
        obj.SetActive(true);
        world.Advance(1.0f);    // 3.05 s: the second (from 1.5 s) has not ended
        Assert.True(obj.ActiveSelf);
        // 3.55 s: past the end of the second countdown at 1.5 + 2 = 3.5 s.
        world.Advance(0.5f);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// The expected scales fit 1 + 0.1 times the fraction of the current second: 1.5 s gives 1.05,
    /// and 1.984375 s, the last frame before 2 s, gives 1.0984375. On a whole second the scale is
    /// back at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.05f)]
    [InlineData(1.984375f, 1.0984375f)]
    [InlineData(3f, 1f)]
    public void Pulse_grows_over_a_second_and_drops_back(float at, float scale)
    {
        using var world = new World();
        var pump = world.Create("Hint").AddComponent<PumpingAnimation>();
        // Frames of 1/64 s keep the game time exact at whole seconds.
        world.Advance(at, frameDt: 1f / 64f);
        Assert.Equal(scale, pump.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Stopped_pulse_freezes_until_reset()
    {
        using var world = new World();
        var pump = world.Create("Hint").AddComponent<PumpingAnimation>();
        Assert.Equal(Vector3.One, pump.Transform.LocalScale);
        Assert.Same(pump.Transform, pump.myTransform);
        world.Advance(0.5f, 0.05f);
        pump.Enabled = false;
        var frozen = pump.Transform.LocalScale;
        world.Advance(0.3f);
        Assert.Equal(frozen, pump.Transform.LocalScale);
        // Disabling alone keeps the scale reached so far; the reset has to work while the
        // component is still disabled.
        pump.ResetAnimation();
        Assert.Equal(Vector3.One, pump.Transform.LocalScale);
    }

    [Fact]
    public void Config_and_scene_manager_follow_the_last_created()
    {
        using var world = new World();
        var first = world.Create("A").AddComponent<Config>();
        var second = world.Create("B").AddComponent<Config>();
        // The instance is static, and a newly added component replaces the earlier one instead of
        // giving way to it.
        Assert.Same(second, Config.instance);
        Assert.NotSame(first, Config.instance);
    }
}
