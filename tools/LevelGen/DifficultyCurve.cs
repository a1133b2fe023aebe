namespace Carvers.LevelGen;

/// <summary>How levels grow over the game: more tiles, layers and types, fewer clearable deals.</summary>
public static class DifficultyCurve
{
    public const int NumberedLevels = 361;
    public const int DailyLevels = 30;

    public static LevelPlan Numbered(int number)
    {
        if (number < 1 || number > NumberedLevels)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"levels run from 1 to {NumberedLevels}");
        var t = (number - 1) / (double)(NumberedLevels - 1);
        return Plan(LevelKind.Numbered, number, t, Shapes.All[(number - 1) % Shapes.All.Count]);
    }

    /// <summary>
    /// Daily levels sit in the middle of the curve, in a mixed order. The shape follows the level's
    /// place on the curve, not its day: days that share a shape then lie a whole round of shapes
    /// apart in size, so no two days deal the same board.
    /// </summary>
    public static LevelPlan Daily(int number)
    {
        if (number < 1 || number > DailyLevels)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"daily levels run from 1 to {DailyLevels}");
        var rank = (number * 7) % DailyLevels;
        var t = 0.15 + 0.45 * rank / (DailyLevels - 1);
        return Plan(LevelKind.Daily, number, t, Shapes.All[rank % Shapes.All.Count]);
    }

    private static LevelPlan Plan(LevelKind kind, int number, double t, Shape shape)
    {
        var tiles = 18 + (int)Math.Round(177 * Math.Pow(t, 0.75));
        var layers = 2 + (int)Math.Round(6 * Math.Pow(t, 0.7));
        var types = 3 + (int)Math.Round(13 * Math.Pow(t, 0.8));
        return new LevelPlan(kind, number, shape, layers, tiles, types, TargetClearRate(t));
    }

    /// <summary>Every deal of the first levels can be cleared; the last levels about half.</summary>
    public static double TargetClearRate(double t) => 1.0 - 0.5 * Math.Pow(t, 1.4);
}
