using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The covering rule, answered by the board model: each tile keeps how many tiles cover it, and the
/// lists here are the model's views.
/// </summary>
public partial class PlayGameController
{
    [NotCloned] private BoardModel? _model;

    /// <summary>The board: every change of its tiles goes through it.</summary>
    internal BoardModel Model => _model ??= new BoardModel(this);

    /// <summary>Takes the layout in <see cref="CardPerLayer"/> as the board, locking every covered tile.</summary>
    internal void OnCheckBlockAllCard() => Model.Lay();

    /// <summary>
    /// Brings locks, covers and <see cref="ListCardCanClick"/> up to date with the board: a tile is
    /// covered when a tile of a higher layer sits on its cell or one of the eight around it.
    /// </summary>
    internal void CheckBlockPerCard() => Model.Apply();

    /// <summary>
    /// Is <paramref name="card"/> covered by a tile of layer <paramref name="layerIndex"/>? The rule
    /// scanned plainly over that layer's positions, for questions about one layer; the board's own
    /// covering is the model's count.
    /// </summary>
    internal bool CheckCardInTopLayer(CardTemplateController card, int layerIndex)
    {
        if (layerIndex < 0 || layerIndex >= CardPerLayerIndex.Count) return false;
        var p = card.CurrentCard.Position;
        foreach (var position in CardPerLayerIndex[layerIndex])
            if (CoverRule.Overlaps(p, position, MAX_SIZE_TABLE)) return true;
        return false;
    }

    /// <summary>Takes a tile off the board; false, with nothing changed, for a tile not on it.</summary>
    internal bool TakeOffBoard(CardTemplateController card) => Model.TakeOff(card);

    /// <summary>Puts a tile back on its layer, last in the layer's list.</summary>
    internal void PutBackOnBoard(CardTemplateController card) => Model.PutOn(card);

    /// <summary>Called where a pick or a hint takes tiles off: an empty board is won.</summary>
    private void WinIfBoardEmpty()
    {
        if (Model.IsEmpty) OnBoardCleared();
    }
}
