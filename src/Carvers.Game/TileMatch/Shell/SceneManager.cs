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

    /// <summary>The live player data, for code that cannot work without it: throws, naming the type, when there is none.</summary>
    public static SceneManager Require() => instance ?? throw new MissingComponentException(typeof(SceneManager));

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

    /// <summary>Most of one booster a player holds: the badge has room for two digits.</summary>
    public const int MaxBoosters = 99;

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

    /// <summary>
    /// The first run's boosters and the record that marks them granted, in one write: a kill between
    /// them cannot grant them twice. A save that kept counts but lost the record (a salvaged one) was
    /// granted already and only gets the record back.
    /// </summary>
    public void CreateNewDataUser()
    {
        var controller = RuvoGameController.instance;
        var maxLevel = Config.instance?.MaxLevel ?? 0;
        var record = new StringBuilder(maxLevel * 6);
        for (var i = 0; i < maxLevel; i++)
            record.Append(i == 0 ? "+1-0-0" : "+0-0-0");
        bool granted = Prefs.HasKey(HINT) || Prefs.HasKey(UNDO) || Prefs.HasKey(SHUFFLE);
        Prefs.WriteTogether(() =>
        {
            if (!granted)
            {
                AddHint(controller?.defaultHintFirst ?? 5);
                AddShuffle(controller?.defaultShuffleFirst ?? 5);
                AddUndo(controller?.defaultUndoFirst ?? 5);
            }
            Prefs.SetString(USER_DATA, record.ToString());
        });
    }

    /// <summary>
    /// Reads every numbered and daily level file. A file that is missing or does not read costs only its
    /// own level: it keeps its place (later levels keep their numbers) and playing it shows the load
    /// error. Missing files past the last one there are no levels at all; false when none was read.
    /// </summary>
    public bool LoadMapData()
    {
        AllLevelData.Clear();
        AllDailyData.Clear();
        loadError = null;
        var maxLevel = Config.instance?.MaxLevel ?? 0;
        LoadAll(AllLevelData, LevelFolder, maxLevel, readPositionY: true);
        LoadAll(AllDailyData, DailyFolder, maxLevel, readPositionY: false);
        return AllLevelData.Count > 0 || loadError == null;
    }

    /// <summary>Files 1 to <paramref name="count"/> of a folder; the missing ones past the last one there are no levels at all.</summary>
    private void LoadAll(List<LevelData> list, string folder, int count, bool readPositionY)
    {
        var missing = new List<int>();
        for (var n = 1; n <= count; n++)
            if (!LoadInto(list, folder + n, readPositionY)) missing.Add(list.Count - 1);
        if (!list.Exists(level => level.LoadProblem == null))
        {
            list.Clear();
            return;
        }
        while (missing.Count > 0 && missing[^1] == list.Count - 1)
        {
            list.RemoveAt(list.Count - 1);
            missing.RemoveAt(missing.Count - 1);
        }
        foreach (var index in missing)
            World.Log.Warning($"Level file {folder}{index + 1} is missing; that level shows the load error and the others keep their numbers.");
    }

    /// <summary>Adds the level of one file, or in its place one that shows the load error; false when the file is missing.</summary>
    private bool LoadInto(List<LevelData> list, string path, bool readPositionY)
    {
        string problem;
        try
        {
            var text = World.Resources.LoadText(path);
            if (text == null)
            {
                list.Add(LevelData.Unusable($"its file {path} is missing"));
                return false;
            }
            list.Add(LevelReader.Read(text, readPositionY));
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            problem = $"Level file {path} could not be read: {e.Message}";
        }
        list.Add(LevelData.Unusable(problem));
        loadError ??= problem;
        World.Log.Error(problem);
        return true;
    }

    public int GetHint() => Prefs.GetInt(HINT, 0, 0, MaxBoosters);
    public int GetUndo() => Prefs.GetInt(UNDO, 0, 0, MaxBoosters);
    public int GetShuffle() => Prefs.GetInt(SHUFFLE, 0, 0, MaxBoosters);
    public void AddHint(int times) => Prefs.SetInt(HINT, Math.Clamp(GetHint() + times, 0, MaxBoosters));
    public void AddUndo(int times) => Prefs.SetInt(UNDO, Math.Clamp(GetUndo() + times, 0, MaxBoosters));
    public void AddShuffle(int times) => Prefs.SetInt(SHUFFLE, Math.Clamp(GetShuffle() + times, 0, MaxBoosters));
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
