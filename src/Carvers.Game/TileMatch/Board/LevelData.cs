namespace RuvoGame;

/// <summary>One level file: the slot lists and the level's settings.</summary>
public class LevelData
{
    public const float DefaultPositionY = 256f;

    public List<int> X_Pos = new();
    public List<int> Y_Pos = new();
    public List<int> Z_Pos = new();
    public int TotalTime = 600;
    public int TotalTypeTile = 3;
    public float SizeBoard = 1f;
    public float positionY = DefaultPositionY;

    /// <summary>Why this level's file could not be used (missing or unreadable), or null for a loaded level; it keeps its number either way.</summary>
    public string? LoadProblem;

    /// <summary>A level whose file could not be used: it holds its place in the list, and playing it shows the load error.</summary>
    public static LevelData Unusable(string problem) => new() { LoadProblem = problem };
}
