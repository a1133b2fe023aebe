using System.Text;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>Keeper of the player's boosters and level index, and the loader of the level files.</summary>
public partial class SceneManager : Behaviour
{
    public const string USER_DATA = "USER_DATA";
    public const string SHUFFLE = "SHUFFLE";
    public const string HINT = "HINT";
    public const string UNDO = "UNDO";
    public const string PLAYED = "PLAYED";
    public const string HINT_LEVEL = "HINT_LEVEL";
    public const string CURRENT_LEVEL = "currentlevel";
    public const string LevelFolder = "Level/";
    public const string DailyFolder = "Daily/";

    public enum GameMode { Arcade = 0, Classic = 1, Daily = 2 }
    public enum ScreenEnum { Home = 0, Map = 1, Level = 2 }
    public enum AdsType { AddHint = 0, UnlockTile = 1, UnlockBG = 2, RandomReward = 3, Combo = 4 }
    public enum ObjectManager { MainMenu = 0, Message = 1, PlayGame = 2, Option = 3 }
    public enum ObjectDialog { WinLose = 0 }
    public enum TypeInit { Immediately = 0, Delays = 1 }

    private static readonly WorldLocal<SceneManager?> s_instance = new();

    public static SceneManager? instance
    {
        get => s_instance.Value is { IsAlive: true } live ? live : null;
        set => s_instance.Value = value;
    }

    public GameMode m_GameMode;
    public List<LevelData> AllLevelData = new();
    public List<LevelData> AllDailyData = new();
    public PlayGameController? PlayGameController;
    public bool isGameInitialize;

    /// <summary>Why the last loading pass stopped at a file, or null when every file read.</summary>
    public string? loadError;

    /// <summary>
    /// The calendar day whose daily level the next start plays instead of a numbered one; null plays the
    /// numbered levels. Set by the host before it starts the level.
    /// </summary>
    public DateOnly? dailyDate;

    /// <summary>The first day of the daily cycle, which plays the first daily level.</summary>
    public static readonly DateOnly DailyCycleStart = new(2026, 1, 1);

    private static PreferenceStore Prefs => World.Current.Prefs;

    protected override void Awake() => instance = this;

    public int CurrentLevel_V
    {
        get => Prefs.GetInt(CURRENT_LEVEL, 0);
        set => Prefs.SetInt(CURRENT_LEVEL, value);
    }

    public void Init()
    {
        if (isGameInitialize) return;
        if (!Prefs.HasKey(USER_DATA)) CreateNewDataUser();
        if (LoadMapData()) isGameInitialize = true;
    }

    public void CreateNewDataUser()
    {
        var controller = RuvoGameController.instance;
        AddHint(controller?.defaultHintFirst ?? 5);
        AddShuffle(controller?.defaultShuffleFirst ?? 5);
        AddUndo(controller?.defaultUndoFirst ?? 5);
        var maxLevel = Config.instance?.MaxLevel ?? 0;
        var record = new StringBuilder(maxLevel * 6);
        for (var i = 0; i < maxLevel; i++)
            record.Append(i == 0 ? "+1-0-0" : "+0-0-0");
        Prefs.SetString(USER_DATA, record.ToString());
    }

    /// <summary>
    /// Reads every numbered and daily level file. A missing number is skipped; a file that does not
    /// read stops the pass there (what was read stays) and returns false.
    /// </summary>
    public bool LoadMapData()
    {
        AllLevelData.Clear();
        AllDailyData.Clear();
        loadError = null;
        var maxLevel = Config.instance?.MaxLevel ?? 0;
        try
        {
            for (var n = 1; n <= maxLevel; n++)
                if (!LoadInto(AllLevelData, LevelFolder + n, readPositionY: true)) return false;
            for (var n = 1; n <= maxLevel; n++)
                if (!LoadInto(AllDailyData, DailyFolder + n, readPositionY: false)) return false;
        }
        catch (IOException e)
        {
            // A file that cannot be opened ends the pass quietly, keeping what was read.
            World.Log.Warning($"Level loading stopped: {e.Message}");
        }
        return true;
    }

    private bool LoadInto(List<LevelData> list, string path, bool readPositionY)
    {
        var text = World.Resources.LoadText(path);
        if (text == null) return true;
        try
        {
            list.Add(LevelReader.Read(text, readPositionY));
            return true;
        }
        catch (FormatException e)
        {
            loadError = $"Level file {path} could not be read: {e.Message}";
            World.Log.Error(loadError);
            return false;
        }
    }

    public int GetHint() => Prefs.GetInt(HINT, 0);
    public int GetUndo() => Prefs.GetInt(UNDO, 0);
    public int GetShuffle() => Prefs.GetInt(SHUFFLE, 0);
    public void AddHint(int times) => Prefs.SetInt(HINT, GetHint() + times);
    public void AddUndo(int times) => Prefs.SetInt(UNDO, GetUndo() + times);
    public void AddShuffle(int times) => Prefs.SetInt(SHUFFLE, GetShuffle() + times);
    public bool CheckShuffle() => GetShuffle() == 0;

    public bool OnOffShuffle()
    {
        var was = GetShuffle();
        Prefs.SetInt(SHUFFLE, was == 0 ? 1 : 0);
        return was != 0;
    }

    public bool CheckPlayed() => Prefs.GetInt(PLAYED, 0) == 1;
    public void SetPlayed() => Prefs.SetInt(PLAYED, 1);
    public int GetHintLevel() => Prefs.GetInt(HINT_LEVEL, 0);

    public void SetHintLevel()
    {
        var v = GetHintLevel() + 1;
        if (v >= 6) v = 1;
        Prefs.SetInt(HINT_LEVEL, v);
    }

    /// <summary>
    /// The daily level of a calendar day: the same for every player on that day, one after the other
    /// through the <paramref name="count"/> daily levels and round again.
    /// </summary>
    public static int DailyIndexFor(DateOnly day, int count)
    {
        if (count <= 0) return 0;
        int n = (day.DayNumber - DailyCycleStart.DayNumber) % count;
        return n < 0 ? n + count : n;
    }

    /// <summary>The levels the next start picks from: the daily ones on a daily start, else the numbered ones.</summary>
    public List<LevelData> LevelsInPlay => dailyDate != null ? AllDailyData : AllLevelData;

    /// <summary>
    /// The index of the level to play in <see cref="LevelsInPlay"/>: the day's daily level, or the stored
    /// level index kept inside the loaded list so that no index reads past its end.
    /// </summary>
    public int LevelIndexToPlay()
    {
        if (dailyDate is { } day) return DailyIndexFor(day, AllDailyData.Count);
        return AllLevelData.Count == 0 ? 0 : Math.Clamp(CurrentLevel_V, 0, AllLevelData.Count - 1);
    }

    /// <summary>The level the next start lays out, or null when none is loaded.</summary>
    public LevelData? LevelToPlay() => LevelsInPlay.Count == 0 ? null : LevelsInPlay[LevelIndexToPlay()];

    public void StartWithoutLoading()
    {
        Init();
        LoadLevel();
    }

    public void LoadLevel()
    {
        if (!isGameInitialize)
        {
            PlayGameController?.ShowLoadError();
            return;
        }
        if (LevelsInPlay.Count == 0)
        {
            World.Log.Error(dailyDate != null ? "No daily level files were found." : "No level files were found.");
            PlayGameController?.ShowLoadError();
            return;
        }
        var index = CurrentLevel_V;
        if (dailyDate == null && index != LevelIndexToPlay())
            World.Log.Warning($"Level index {index} is outside the {AllLevelData.Count} loaded levels; playing level index {LevelIndexToPlay()}.");
        m_GameMode = dailyDate != null ? GameMode.Daily : GameMode.Arcade;
        if (PlayGameController == null) return;
        PlayGameController.InitTable();
        PlayGameController.ShowPlayGame();
    }
}
