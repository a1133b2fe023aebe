/*
 * Tests the reuse behind World.InstantiateEffect, where the shell of a destroyed copy is handed
 * out again for the same template. The first test puts a copy through various changes, destroys
 * it, steps the world and then checks that the next copy is the same object with nothing left of
 * its former use. The second makes the copy or the template unfit for reuse and expects a new
 * object. Both step the world after Destroy and before asking for the next copy.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Scene;

/// <summary>Effect copies: made, played and destroyed as any copy, and each later copy as good as a first.</summary>
public class EffectCopyTests
{
    private sealed class Spark : Behaviour
    {
        /// <summary>
        /// A plain field, so it goes back to the template's 0 when a shell is reused. A second copy
        /// must therefore read 1 after its Awake, not 2.
        /// </summary>
        public int Woken;
        public int Started;
        public float Heat = 1f;
        public SceneObject? Part;

        protected override void Awake() => Woken++;

        protected override void Start() => Started++;
    }

    private sealed class Scratch : Behaviour
    {
        /// <summary>
        /// Being marked NotCloned, this value is not restored from the template, so a reused shell
        /// could carry it over. The second test expects a template with this script to give a new
        /// copy.
        /// </summary>
        [NotCloned] public int Built;

        protected override void Awake() => Built++;
    }

    private static SceneObject Template(World world)
    {
        var canvas = world.CreateUi("canvas");
        canvas.AddComponent<Canvas>();
        var template = world.CreateUi("flash", canvas.Transform);
        // Switched off before Spark is added, so the template's Woken stays 0; otherwise its
        // copies would start from 1 and read 2.
        template.SetActive(false);
        var spark = template.AddComponent<Spark>();
        var star = world.CreateUi("star", template.Transform);
        star.Transform.LocalPosition = new Vector3(10, 0, 0);
        star.AddComponent<Image>().Color = Color.White;
        var burst = star.AddComponent<ParticleBurst>();
        burst.Count = 5;
        // Longer than the 6 seconds the first test lets pass, so all five particles are still
        // alive when they are counted.
        burst.Lifetime = 10f;
        spark.Part = star;
        return template;
    }

    public static TheoryData<string> LastCopyDid => new()
    {
        "nothing",
        "moved, tinted, renamed and its part hidden",
        "emitted and was destroyed before its timer",
        "a long tween on its part",
    };

    [Theory]
    [MemberData(nameof(LastCopyDid))]
    public void A_later_copy_is_the_template_again_whatever_the_last_one_went_through(string lastCopyDid)
    {
        using var world = new World();
        var template = Template(world);
        var parent = template.Transform.Parent!;
        var first = world.InstantiateEffect(template, parent);
        world.Step(1 / 60f);
        var part = first.Transform.GetChild(0).SceneObject;
        switch (lastCopyDid)
        {
            case "moved, tinted, renamed and its part hidden":
                first.Transform.LocalPosition = new Vector3(50, 50, 0);
                part.GetComponent<Image>()!.Color = Color.Black;
                first.Name = "renamed";
                first.GetComponent<Spark>()!.Heat = 9f;
                part.SetActive(false);
                break;
            case "emitted and was destroyed before its timer":
                // Leaves a 5 second timer pending on a copy that is destroyed at once below. If
                // the timer outlived it, it would destroy the next user of the same shell.
                world.Destroy(first, 5f);
                break;
            case "a long tween on its part":
                // Would run for 10 seconds. Unless it ends with this copy, it would drag the next
                // copy's star away from (10, 0, 0).
                Tween.MoveLocal(part, new Vector3(500, 0, 0), 10f);
                break;
        }
        // Hiding the part drops its particles at once, without a step; in the other cases the five
        // from the first step are still there.
        Assert.Equal(lastCopyDid.Contains("hidden") ? 0 : 5, part.GetComponent<ParticleBurst>()!.ParticleCount);
        world.Destroy(first);
        world.Step(1 / 60f);
        Assert.False(first.IsAlive);
        Assert.DoesNotContain(parent.Children, c => c.SceneObject == first);
        Assert.Null(world.Find("flash"));

        var next = world.InstantiateEffect(template, parent);
        Assert.Same(first, next); // the shell came back: no garbage
        Assert.True(next.IsAlive);
        var spark = next.GetComponent<Spark>()!;
        var nextPart = next.Transform.GetChild(0).SceneObject;
        Assert.Equal(("flash", 1, 1f), (next.Name, spark.Woken, spark.Heat));
        Assert.Same(nextPart, spark.Part);
        Assert.True(nextPart.ActiveSelf);
        Assert.Equal(Color.White, nextPart.GetComponent<Image>()!.Color);
        Assert.Equal(template.Transform.LocalPosition, next.Transform.LocalPosition);
        var burst = nextPart.GetComponent<ParticleBurst>()!;
        Assert.Equal(0, burst.ParticleCount);

        // Six seconds go past the 5 second timer set on the former copy, and give Start and the
        // burst time to run exactly once.
        world.Advance(6f);
        Assert.True(next.IsAlive);
        Assert.Equal(1, spark.Started);
        Assert.Equal(5, burst.ParticleCount);
        Assert.Equal(new Vector3(10, 0, 0), nextPart.Transform.LocalPosition);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData("the template got a part")]
    [InlineData("the copy lost its part")]
    [InlineData("a script that builds its own state")]
    public void A_copy_that_no_longer_fits_its_template_is_not_used_again(string change)
    {
        using var world = new World();
        var template = Template(world);
        if (change == "a script that builds its own state") template.AddComponent<Scratch>();
        var first = world.InstantiateEffect(template, template.Transform.Parent);
        switch (change)
        {
            case "the template got a part": world.CreateUi("extra", template.Transform); break;
            case "the copy lost its part": world.Destroy(first.Transform.GetChild(0).SceneObject); break;
        }
        // Lets the part's destruction take effect while the copy is still in use, so the mismatch
        // exists before the copy itself is given back.
        world.Step(1 / 60f);
        world.Destroy(first);
        world.Step(1 / 60f);

        var next = world.InstantiateEffect(template, template.Transform.Parent);
        Assert.NotSame(first, next);
        // Compared with the template as it is now: two children when it got a part, one in the
        // other cases.
        Assert.Equal(template.Transform.ChildCount, next.Transform.ChildCount);
        Assert.Equal(template.Components.Count, next.Components.Count);
        Assert.Equal(1, next.GetComponent<Spark>()!.Woken);
    }
}
