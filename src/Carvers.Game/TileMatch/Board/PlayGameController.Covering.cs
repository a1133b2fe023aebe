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

    /// <summary>Whether the board holds no tile (the last picked one may still be flying to the holder).</summary>
    public bool IsBoardEmpty => Model.IsEmpty;

    /// <summary>Takes the layout in <see cref="CardPerLayer"/> as the board, locking every covered tile.</summary>
    internal void OnCheckBlockAllCard() => Model.Lay();

    /// <summary>
    /// Brings locks, covers and <see cref="ListCardCanClick"/> up to date with the board: a tile is
    /// covered when a tile of a higher layer sits on its cell or one of the eight around it.
    /// </summary>
    internal void CheckBlockPerCard() => Model.Apply();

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
