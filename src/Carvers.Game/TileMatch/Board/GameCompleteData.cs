using Carvers.Engine;

namespace RuvoGame;

/// <summary>The result of one level: the triples removed so far and whether it was won.</summary>
public class GameCompleteData
{
    public GameCompleteData(int levelIndex) => this.levelIndex = levelIndex;

    public int levelIndex { get; set; }
    public bool isGameWin;
    public List<Sprite> normalCardsCollected = new();
    public List<Sprite> specialCardsCollected = new();

    /// <summary>Triples removed whose tiles showed no picture: they earn workers like any other.</summary>
    private int _unpicturedMatches;

    /// <summary>Every triple removed so far, with or without a picture to show for it.</summary>
    public int TotalMatchesMade => normalCardsCollected.Count + specialCardsCollected.Count + _unpicturedMatches;

    /// <summary>Records one removed triple by the picture of its first tile.</summary>
    public void AddMatch(Sprite? picture, bool special)
    {
        if (picture == null) _unpicturedMatches++;
        else if (special) specialCardsCollected.Add(picture);
        else normalCardsCollected.Add(picture);
    }
}
