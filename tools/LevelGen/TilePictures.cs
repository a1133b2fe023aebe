namespace Carvers.LevelGen;

/// <summary>How many normal and special tile pictures the board chooses from.</summary>
public readonly record struct TilePictures(int Normal, int Special)
{
    public static TilePictures Scene => new(BoardLimits.NormalPictures, BoardLimits.MaxSpecialPictures);
}
