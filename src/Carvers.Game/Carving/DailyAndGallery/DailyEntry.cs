using System.Globalization;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The HUD's "Daily" entry: says whether today's challenge is still to play or done, and the streak.
/// Its colour turns from orange to green once the day is won.
/// It looks each frame but writes its texts only when something changed, so a steady frame makes no garbage.
/// </summary>
public sealed class DailyEntry : Behaviour
{
    public Text? Caption;
    public Text? StreakText;
    public Image? Background;

    public static readonly Color ToPlayColor = HostSceneHud.Orange;
    public static readonly Color DoneColor = HostSceneHud.Green;

    [NotCloned] private int _shownStreak = -1;
    [NotCloned] private bool _shownDone;
    [NotCloned] private DailyChallenge? _daily;

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    /// <summary>"New today", "Streak 3", or once today is won "Done, streak 3".</summary>
    public static string Line(bool done, int streak)
    {
        string count = streak.ToString(CultureInfo.InvariantCulture);
        if (done) return "Done, streak " + count;
        return streak > 0 ? "Streak " + count : "New today";
    }

    private void Refresh(bool force)
    {
        var daily = _daily ??= new DailyChallenge(World);
        var today = daily.Today;
        bool done = daily.IsDone(today);
        int streak = daily.StreakOn(today);
        if (!force && done == _shownDone && streak == _shownStreak) return;
        _shownDone = done;
        _shownStreak = streak;
        // The caption names the entry in every state; the line under it tells the state.
        if (Caption != null) Caption.Value = "Daily";
        if (StreakText != null) StreakText.Value = Line(done, streak);
        if (Background != null) Background.Color = done ? DoneColor : ToPlayColor;
    }
}
