namespace RuvoGame;

/// <summary>A tile of the entrance animation and whether it was covered when the drop began.</summary>
public class CardInfoAnimation
{
    public CardTemplateController? card;
    public bool isBlocked;
}
