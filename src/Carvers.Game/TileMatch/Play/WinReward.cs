namespace RuvoGame;

/// <summary>The workers a won level earns the host, by the triples removed in it.</summary>
public static class WinReward
{
    /// <summary>Paid at the win: the triples divided by 1.5 in single precision, rounded toward zero.</summary>
    public static int Base(int matches) => (int)(matches / 1.5f);

    /// <summary>The level's workers in all once a rewarded video has paid out: three times the unrounded base.</summary>
    public static int WithVideo(int matches) => 2 * matches;

    /// <summary>What the video adds on top of the base already paid.</summary>
    public static int VideoExtra(int matches) => WithVideo(matches) - Base(matches);
}
