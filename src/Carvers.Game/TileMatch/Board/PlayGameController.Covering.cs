using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The covering test, answered by the board model: each tile keeps how many tiles cover it, and the
/// board's lists are the model's views.
/// </summary>
public partial class PlayGameController
{
    [NotCloned] private BoardModel? _model;

    /// <summary>The board: every change of its tiles and of the holder goes through it.</summary>
    internal BoardModel Model => _model ??= new BoardModel(this);

    /// <summary>Counts the whole board's covers again, locking every covered tile.</summary>
    internal void OnCheckBlockAllCard() => Model.Relay();

    /// <summary>Brings locks, covers and <see cref="ListCardCanClick"/> up to date with the board's counts.</summary>
    internal void CheckBlockPerCard() => Model.Apply();

    /// <summary>Is <paramref name="card"/> covered by a tile of layer <paramref name="layerIndex"/>?</summary>
    internal bool CheckCardInTopLayer(CardTemplateController card, int layerIndex) => Model.CoveredByLayer(card, layerIndex);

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
