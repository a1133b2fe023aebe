/*
 * Checks small rules of tiles and their records: which picture a tile shows, how its cover and
 * click switches act, how triples are counted, where the return row lies and how the overlay's
 * marks turn on and off. The first two tests start a real board from a generated level; the others
 * work on bare objects or static tables and need no board.
 */
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class TileModelTests
{
    [Fact]
    public void Picture_follows_the_type_only_for_normal_picture_indices()
    {
        using var game = BonusGame.Create([BonusGame.Level(BonusGame.Row(9), types: 3)]);
        game.Start();
        var board = game.Board;
        var card = board.AllCardTemplateHandler[0];
        card.CurrentCard.cardID = 2;
        // Setting cardID alone is not enough; the picture is looked up in ChooseTileType when this
        // call is made.
        card.ResetImageCardIndex();
        Assert.Same(board.ChooseTileType[2], card.CardIndex!.Sprite);

        var before = card.CardIndex.Sprite;
        // The count is the first index past the normal pictures. For such an id the call must
        // leave the old sprite alone.
        card.CurrentCard.cardID = board.MainSpriteCard.Count;
        card.ResetImageCardIndex();
        Assert.Same(before, card.CardIndex.Sprite);
    }

    [Fact]
    public void Animation_cover_ignores_the_lock_state()
    {
        using var game = BonusGame.Create([BonusGame.Level(BonusGame.Row(3), types: 1)]);
        game.Board.specialCardsSprite = [];
        game.Start();
        var card = game.Board.AllCardTemplateHandler[0];
        card.DisplayAsUnBlockForAnimation(false);
        // Only the colour says covered: the tile still accepts a click, and its cover is no
        // raycast target that could catch one.
        Assert.Equal(CardTemplateController.CoveredColor, card.Block!.Color);
        Assert.True(card.CurrentCard.CanClick);
        Assert.False(card.Block.RaycastTarget);
        // Clicks are shut out by taking the raycast target from the picture, not by changing the
        // cover.
        card.IgnoreClick(true);
        Assert.False(card.CardIndex!.RaycastTarget);
    }

    [Fact]
    public void Result_record_counts_both_kinds_of_triples()
    {
        var data = new GameCompleteData(7);
        var sprite = new Sprite("x", "tiles/x.png", 1, 1);
        data.normalCardsCollected.Add(sprite);
        // The same sprite is added twice on purpose: each entry stands for one triple, so 2 normal
        // and 1 special make 3.
        data.normalCardsCollected.Add(sprite);
        data.specialCardsCollected.Add(sprite);
        Assert.Equal((7, 3, false), (data.levelIndex, data.TotalMatchesMade, data.isGameWin));
    }

    [Fact]
    public void Return_row_tables()
    {
        // The seven places lie 69 units apart, for example -201.1765 + 69 = -132.1765.
        Assert.Equal([-201.1765f, -132.1765f, -63.1765f, 5.8235f, 74.8235f, 143.8235f, 212.8235f],
            PlayGameController.positionFixed.Select(p => MathF.Round(p.X, 4)));
        // Columns and rows count from 1 here, and the usual cell formula turns the places into 506
        // to 512 in order.
        Assert.Equal(Enumerable.Range(506, 7), PlayGameController.fixedPos.Select(p => (p.y - 1) * 20 + p.x - 1));
    }

    [Fact]
    public void Overlay_check_box_and_gold_card()
    {
        using var world = new World();
        var obj = world.CreateUi("Top");
        var top = obj.AddComponent<TemplateTopObjectController>();
        (top.GoldCard, top.CheckBox, top.Checker) = (obj.AddComponent<Image>(), world.CreateUi("c", obj.Transform).AddComponent<Image>(), world.CreateUi("k", obj.Transform).AddComponent<Image>());
        (top.CheckBoxOn, top.CheckBoxOff) = (new Sprite("on", "on.png", 1, 1), new Sprite("off", "off.png", 1, 1));
        top.HideGoldCard(true);
        top.CheckCardTop(true);
        // The gold card and the checker are hidden through an alpha of 0, while the check box
        // swaps its sprite.
        Assert.Equal((0f, top.CheckBoxOn, 1f), (top.GoldCard.Color.A, top.CheckBox.Sprite, top.Checker.Color.A));
        top.HideGoldCard(false);
        top.CheckCardTop(false);
        Assert.Equal((1f, top.CheckBoxOff, 0f), (top.GoldCard.Color.A, top.CheckBox.Sprite, top.Checker.Color.A));
    }
}
