/*
 * Checks how a window's place is written to and read from a folder, and how a kept place is fitted
 * to the screens present. The file test works in a temporary folder that each test instance makes
 * and Dispose removes. The fitting test is pure calculation over a table of cases.
 */
using Carvers.Engine;
namespace Carvers.Desktop.Tests;

public class WindowStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-window").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_state_survives_a_round_trip_through_the_data_folder_and_a_damaged_file_is_ignored()
    {
        // Nothing has been saved yet: a missing file gives null, not an exception.
        Assert.Null(WindowState.Load(_dir));
        var state = new WindowState(-1600, 40, 720, 1280, Fullscreen: true);
        Assert.True(state.Save(_dir));
        Assert.Equal(state, WindowState.Load(_dir));
        Assert.True((state with { Fullscreen = false }).Save(_dir));
        Assert.False(WindowState.Load(_dir)!.Fullscreen);

        // One fault each: empty, too few fields, an unknown last word, a width of 12, and letters
        // where numbers belong.
        foreach (string damaged in new[] { "", "1 2 3", "10 10 540 960 maximised", "10 10 12 960 windowed", "a b c d windowed" })
        {
            File.WriteAllText(Path.Combine(_dir, WindowState.FileName), damaged);
            Assert.Null(WindowState.Load(_dir));
        }
        // Saving into a folder that does not exist returns false instead of throwing.
        Assert.False(state.Save(Path.Combine(_dir, "gone")));
    }

    /// <summary>
    /// Left ends at x 0, where Main begins, so negative x values are real places as long as Left is
    /// there.
    /// </summary>
    private static readonly WindowState.Area Left = new(-1920, 0, 1920, 1080), Main = new(0, 0, 2560, 1440), Small = new(0, 0, 800, 600);

    /// <summary>
    /// Each row is the kept state, the screens and the expected state. Moving in gives 2560 - 540 =
    /// 2020 and 1440 - 960 = 480; shrinking gives 540 x 600 / 960 = 337.5, cut to 337.
    /// </summary>
    public static TheoryData<WindowState, WindowState.Area[], WindowState> Placements => new()
    {
        // On its screen: left as it was, whichever screen that is.
        { new(100, 100, 540, 960, false), [Main], new(100, 100, 540, 960, false) },
        { new(-1500, 50, 540, 960, true), [Main, Left], new(-1500, 50, 540, 960, true) },
        // Hanging off the edge: moved in, whole.
        { new(2400, 1000, 540, 960, false), [Main], new(2020, 480, 540, 960, false) },
        // Its screen was unplugged: onto the first one there is.
        { new(-1500, 50, 540, 960, false), [Main], new(0, 50, 540, 960, false) },
        // Taller than the screen: shrunk to fit, the same shape.
        { new(0, 0, 540, 960, false), [Small], new(0, 0, 337, 600, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_kept_window_opens_inside_the_screen_it_opens_on(WindowState kept, WindowState.Area[] screens, WindowState expected)
    {
        Assert.Equal(expected, kept.FitTo(screens));
    }
}
