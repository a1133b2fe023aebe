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

    public int TotalMatchesMade => normalCardsCollected.Count + specialCardsCollected.Count;
}
