namespace Carvers.LevelGen;

public enum SolveResult
{
    Cleared,

    /// <summary>Every line of play the search tried filled the holder.</summary>
    Stuck,

    /// <summary>The search ran out of its move budget before finding a way through.</summary>
    GaveUp,
}
