using System.Globalization;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The daily challenge's popup: today's date and the streak, and either a button that plays today's
/// level or, once it is won, word that the day is done.
/// </summary>
public sealed class DailyPopup : Behaviour
{
    public Text? DateText;
    public Text? StreakText;
    public Text? BodyText;
    public Text? PlayCaption;
    public Image? PlayBackground;

    [NotCloned] private bool _doneWhenShown;

    public static readonly Color PlayColor = HostSceneHud.Green;
    public static readonly Color DoneColor = new(0.55f, 0.55f, 0.66f);

    /// <summary>"Streak: N days", or an invitation when there is none.</summary>
    public static string StreakLine(int streak) => streak switch
    {
        <= 0 => "Start a streak today!",
        1 => "Streak: 1 day",
        _ => $"Streak: {streak.ToString(CultureInfo.InvariantCulture)} days",
    };

    /// <summary>What a win pays: the workers of any bonus level (two for every three triples matched) and a day on the streak.</summary>
    public const string WinPays = "A win pays 2 workers for every\n3 matches and grows your streak!";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var daily = new DailyChallenge(World);
        var today = daily.Today;
        _doneWhenShown = daily.IsDone(today);
        if (DateText != null) DateText.Value = today.ToString("dddd, MMMM d", CultureInfo.InvariantCulture);
        if (StreakText != null) StreakText.Value = StreakLine(daily.StreakOn(today));
        if (BodyText != null)
            BodyText.Value = _doneWhenShown ? "Done for today!\nCome back tomorrow." : WinPays;
        if (PlayCaption != null) PlayCaption.Value = _doneWhenShown ? "Done" : "Play";
        if (PlayBackground != null) PlayBackground.Color = _doneWhenShown ? DoneColor : PlayColor;
    }

    /// <summary>The main button: plays today's level, or closes the popup once the day is done.</summary>
    public void Play()
    {
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        var screen = GetComponent<HostScreen>();
        var today = World.Today;
        screen?.Close();
        if (_doneWhenShown || new DailyChallenge(World).IsDone(today)) return;
        RuvoGameMangerCarving.Require().StartDailyGame(today);
    }
}
