/*
 * Checks that a burst taken from ParticlePool is switched off and kept for reuse when its
 * particles are done, while a plain copy of the same template is destroyed. Take hands out an
 * inactive object, and the caller starts it with SetActive(true).
 */
namespace Carvers.Engine.Tests.Rendering;

public class ParticlePoolTests
{
    /// <summary>
    /// The template is left inactive so that it never plays itself; DestroyWhenDone is set, yet a
    /// pooled copy must survive it.
    /// </summary>
    private static SceneObject Puff(World world)
    {
        var template = world.Create("puff");
        var burst = template.AddComponent<ParticleBurst>();
        burst.Count = 6;
        burst.Lifetime = 0.3f;
        burst.DestroyWhenDone = true;
        template.SetActive(false);
        return template;
    }

    [Fact]
    public void A_pooled_puff_comes_back_when_done_and_plays_again_when_taken_while_a_plain_copy_still_goes()
    {
        using var world = new World();
        var template = Puff(world);
        var plain = world.Instantiate(template);
        plain.SetActive(true);

        var first = ParticlePool.Take(world, template);
        Assert.False(first.ActiveSelf);
        first.SetActive(true);
        world.Step(1 / 60f);
        Assert.True(first.GetComponent<ParticleBurst>()!.ParticleCount > 0);
        // A second one while the first is in flight is another object.
        var second = ParticlePool.Take(world, template);
        Assert.NotSame(first, second);
        second.SetActive(true);

        world.Advance(0.5f);
        Assert.False(plain.IsAlive);
        Assert.True(first.IsAlive);
        Assert.False(first.ActiveSelf);
        Assert.Equal(2, ParticlePool.Waiting(world, template));

        var again = ParticlePool.Take(world, template);
        // Either object will do, as the order of reuse is not fixed. Waiting being 2 again at the
        // end shows that no third one was made.
        Assert.True(again == first || again == second);
        again.SetActive(true);
        world.Step(1 / 60f);
        Assert.True(again.GetComponent<ParticleBurst>()!.ParticleCount > 0);
        world.Advance(0.5f);
        Assert.False(again.ActiveSelf);
        Assert.Equal(2, ParticlePool.Waiting(world, template));
    }
}
