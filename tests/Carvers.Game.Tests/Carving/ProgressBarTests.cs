/*
 * Checks the carving progress bar from three sides: the share it computes, the gains it announces
 * and how readable its label is. The share is tested by calling TowardFinish directly on made-up
 * progress arrays. The other two tests build a full CarvingScene, find its one bar and read what
 * the player would see. The landing test throws two workers and compares the announced percentages
 * with the change in the label.
 */
using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace Carvers.Game.Tests.Carving;

public class ProgressBarTests
{
    private static float[] Values(params (int Count, float Value)[] runs) => runs.SelectMany(r => Enumerable.Repeat(r.Value, r.Count)).ToArray();

    /// <summary>
    /// The rows fit an average over the most carved 80 of 100 values: 50 ones and 30 zeros give 50
    /// / 80 = 0.625, while a hundred halves give 40 / 80 = 0.5. Without the finished flag the share
    /// stops at 0.99.
    /// </summary>
    public static TheoryData<float[], bool, float> Shares => new()
    {
        { Values((100, 0f)), false, 0f },
        { Values((50, 1f), (50, 0f)), false, 0.625f },     // half done is five eighths of the way to 80 %
        { Values((100, 0.5f)), false, 0.5f },              // half-carved everywhere counts for half
        { Values((80, 1f), (20, 0f)), false, 0.99f },      // at the line but not yet told finished
        { Values((80, 1f), (20, 0f)), true, 1f },
        { Values((10, 1f), (90, 0f)), false, 0.125f },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_bar_reads_the_share_of_what_finishes_the_block(float[] progress, bool finished, float expected)
    {
        Assert.Equal(expected, CarveProgressBar.TowardFinish(progress, new int[CarveProgressBar.Steps + 1], finished), 2);
    }

    [Theory]
    [InlineData(0f)]   // the second worker lands on the first one's spot
    [InlineData(-0.6f)] // beside it, sharing part of it
    public void The_pops_of_two_landings_add_up_to_what_the_bar_gains(float secondSide)
    {
        using var scene = new CarvingScene();
        var bar = scene.World.FindAll<CarveProgressBar>().Single();
        var pop = bar.Pop!;
        // Cuts the leading word and the last character; int.Parse accepts white space left around
        // the digits.
        int Shown() => int.Parse(bar.Label!.Value["Sculpture ".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
        scene.World.Advance(0.2f);
        int start = Shown();
        int popped = 0;
        var workers = new List<Worker>();
        foreach (float side in new[] { 0f, secondSide })
        {
            Assert.True(scene.StepUntil(() => scene.Sling.CanSwing, 4f), "the sling never reloaded");
            // Taken before the throw, so a pop still on show from the first landing is not added a
            // second time.
            int last = bar.LastPopPercent;
            bool shownBefore = pop.SceneObject.ActiveSelf;
            scene.Pull(CarvingScene.GoodPull, side);
            var worker = scene.Thrown!;
            workers.Add(worker);
            Assert.True(scene.StepUntil(() => worker.hasStartedWorkOnce, 4f));
            scene.Step();
            if (pop.SceneObject.ActiveSelf && (!shownBefore || bar.LastPopPercent != last))
            {
                Assert.Equal($"+{bar.LastPopPercent} %", pop.Value);
                popped += bar.LastPopPercent;
            }
        }
        Assert.InRange(popped, 1, 100);

        // The pop announces a landing's gain ahead of the carving, so the label can match the sum
        // only after both workers are done.
        Assert.True(scene.StepUntil(() => workers.All(w => !w.IsWorking), 120f), "the workers never finished their spots");
        scene.World.Advance(0.2f);
        // Within a point: a worker's reach sways a little as it works.
        Assert.InRange(Shown() - start, popped - 1, popped + 1);
    }

    /// <summary>
    /// Relative luminance: channels are made linear, then weighted, so black gives 0 and white 1.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float L(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * L(c.R) + 0.7152f * L(c.G) + 0.0722f * L(c.B);
    }

    [Fact]
    public void The_label_reads_clearly_on_the_fill_and_on_the_track()
    {
        using var scene = new CarvingScene();
        var bar = scene.World.FindAll<CarveProgressBar>().Single();
        Color ink = bar.Label!.Color;
        foreach (var under in new[] { bar.Fill!.SceneObject.GetComponent<Image>()!.Color, bar.GetComponent<Image>()!.Color })
        {
            float a = Luminance(ink), b = Luminance(under);
            // Lighter over darker, so the order of the two colours does not matter: white on black
            // gives 1.05 / 0.05 = 21, equal colours give 1.
            float contrast = (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
            Assert.True(contrast >= 4.5f, $"{ink} on {under}: contrast {contrast:F1}");
        }
    }
}
