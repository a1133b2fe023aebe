/*
 * Starts small levels and checks the board they produce: which pictures are chosen, how many tiles
 * each type gets, where the tiles lie and what a start resets. Most tests go through Started,
 * which builds a game with a single level and a seed and can take the special pictures away first.
 * Tiles are dealt in triples, so the expected counts come from sharing slots / 3 triples among the
 * types. A tile's cardID is its type, and the checks use it as an index into ChooseTileType.
 */
using System.Numerics;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class GenerationTests
{
    /// <summary>
    /// The special pictures must be removed before Start, because the deal is made during it. The
    /// seed makes a failing deal repeatable. The caller owns the returned game and disposes it.
    /// </summary>
    private static BonusGame Started(string level, bool specials, int? seed = 7)
    {
        var game = BonusGame.Create([level], seed);
        if (!specials) game.Board.specialCardsSprite = [];
        game.Start();
        return game;
    }

    /// <summary>
    /// A type without tiles has no key, so comparing with a whole dictionary also shows that no
    /// unexpected type was dealt.
    /// </summary>
    private static Dictionary<int, int> TilesPerType(PlayGameController board) =>
        board.AllCardTemplateHandler.GroupBy(c => c.CurrentCard.cardID).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Six_slots_give_one_type()
    {
        using var game = Started(BonusGame.Level(BonusGame.Row(6), types: 3), specials: false);
        // Six slots make two triples, and both go to type 0 although the level asks for three
        // types.
        Assert.Single(game.Board.ChooseTileType);
        Assert.Equal(new Dictionary<int, int> { [0] = 6 }, TilesPerType(game.Board));
    }

    [Fact]
    public void Triples_cycle_through_the_chosen_types()
    {
        using var game = Started(BonusGame.Level(BonusGame.Row(30), types: 3), specials: false);
        var board = game.Board;
        Assert.Equal(3, board.ChooseTileType.Distinct().Count());
        Assert.All(board.ChooseTileType, s => Assert.Contains(s, board.normalCardsSprite));
        // 30 slots make 10 triples. Dealt in turn to three types they give 4, 3 and 3 triples, so
        // 12, 9 and 9 tiles.
        Assert.Equal(new Dictionary<int, int> { [0] = 12, [1] = 9, [2] = 9 }, TilesPerType(board));
        Assert.All(board.AllCardTemplateHandler, c => Assert.Same(board.ChooseTileType[c.CurrentCard.cardID], c.CardIndex!.Sprite));
        Assert.All(board.AllCardTemplateHandler, c => Assert.False(c.CurrentCard.isSpecialCard));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Special_pictures_come_first_and_never_share_the_first_normal_pictures(int seed)
    {
        using var game = Started(BonusGame.Level(BonusGame.Row(30), types: 4), specials: true, seed);
        var board = game.Board;
        var k = board.specialCardsSprite.Count;
        Assert.Equal(2, k);
        // Special pictures take the ids from 0 to k - 1, which is why cardID < k marks a special
        // tile further down.
        Assert.Equal(board.specialCardsSprite, board.ChooseTileType.Take(k));
        var normals = board.ChooseTileType.Skip(k).ToList();
        Assert.Equal(2, normals.Distinct().Count());
        // The first k normal pictures are left out of the choice, so a normal type cannot show one
        // of them.
        Assert.All(normals, s => Assert.Contains(s, board.normalCardsSprite.Skip(k)));
        // Each special type gets one triple. The other 8 of the 10 triples are shared by two
        // normal types, 4 each, which makes 12 tiles.
        Assert.Equal(new Dictionary<int, int> { [0] = 3, [1] = 3, [2] = 12, [3] = 12 }, TilesPerType(board));
        Assert.All(board.AllCardTemplateHandler, c => Assert.Equal(c.CurrentCard.cardID < k, c.CurrentCard.isSpecialCard));
    }

    [Fact]
    public void Type_count_zero_uses_every_normal_picture()
    {
        using var game = Started(BonusGame.Level(BonusGame.Row(30), types: 0), specials: true);
        var board = game.Board;
        Assert.Equal(board.normalCardsSprite, board.ChooseTileType);
        var perType = TilesPerType(board);
        // Two triples marked special show normal pictures 0 and 1; the other eight run from type 2 upwards.
        Assert.Equal(Enumerable.Range(0, 10), perType.Keys.Order());
        // Two special and eight normal triples fall on ten different types, so each type has
        // exactly one triple.
        Assert.All(perType.Values, n => Assert.Equal(3, n));
        Assert.Equal(6, board.AllCardTemplateHandler.Count(c => c.CurrentCard.isSpecialCard));
    }

    [Fact]
    public void Too_few_types_for_the_special_triples_still_builds_a_normal_type()
    {
        using var game = Started(BonusGame.Level(BonusGame.Row(30), types: 1), specials: true);
        // The special triples already use two types, more than the one asked for. One normal type
        // is still added for the other eight triples, so 2 + 1 = 3.
        Assert.Equal(3, game.Board.ChooseTileType.Count);
        Assert.Equal(30, game.Board.AllCardTemplateHandler.Count);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_slot_gets_one_tile_at_its_cell()
    {
        (int X, int Y, int Z)[] slots = [(2, 3, 0), (4, 3, 0), (6, 3, 0), (3, 4, 1), (5, 4, 1), (4, 5, 2)];
        using var game = Started(BonusGame.Level(slots, types: 1, size: 1.1f, positionY: 140f), specials: false);
        var board = game.Board;
        Assert.Equal(slots.Length, board.AllCardTemplateHandler.Count);
        Assert.Empty(board.AllCardTemplate);
        // Tiles are kept in the order of the level's slots, so the same index reads a slot and its
        // tile.
        for (var i = 0; i < slots.Length; i++)
        {
            var (x, y, z) = slots[i];
            var card = board.AllCardTemplateHandler[i];
            // Cells count from 1 in the level but from 0 on the board, in rows of 20: slot (2, 3)
            // becomes 2 * 20 + 1 = 41.
            Assert.Equal((y - 1) * 20 + x - 1, card.CurrentCard.Position);
            Assert.Equal(z, card.CurrentCard.CardLayer);
            Assert.Same(board.TemplateGroup[z].Transform, card.Transform.Parent);
            Assert.Contains(card, board.CardPerLayer[z]);
            // Cell (1, 1) lies on the start position; x moves right and y moves down, hence the
            // minus.
            var expected = new Vector2(board.StartPosX + board.WidthPerCard * (x - 1), board.StartPosY - board.HeightPerCard * (y - 1));
            Assert.Equal(expected, card.initialAnchorPosition);
            Assert.Equal(card.CurrentCard.Position.ToString(), card.SceneObject.Name);
        }
        Assert.Equal(1.1f * 1.2f, board.boardScale, 5);
        Assert.All(board.TemplateGroup, g => Assert.Equal(new Vector3(board.boardScale), g.Transform.LocalScale));
        // The return parent has the same scale as the layer groups, so a tile keeps its size under
        // either.
        Assert.Equal(new Vector3(board.boardScale), board.specialReturnParent!.LocalScale);
        Assert.Equal(new Vector3(0f, 140f, 0f), board.TableCard!.Transform.LocalPosition);
    }

    [Fact]
    public void Two_boards_of_one_level_differ_only_in_the_deal()
    {
        var level = BonusGame.Level([.. BonusGame.Row(24), .. BonusGame.Row(6, layer: 1)], types: 4, size: 0.9f, positionY: null);
        using var game = Started(level, specials: true);
        var board = game.Board;
        // Reads the board afresh on each call. Y comes from initialAnchorPosition because the tile
        // itself may still be at its waiting height; the cardID is left out because the deal may
        // differ.
        object Layout() => board.AllCardTemplateHandler
            .Select(c => (c.CurrentCard.Position, c.CurrentCard.CardLayer, c.Transform.LocalPosition.X, c.initialAnchorPosition.Y, c.Transform.Parent))
            .ToList();
        var first = Layout();
        var firstDeal = board.AllCardTemplateHandler.Select(c => c.CurrentCard.cardID).ToList();
        // Copied, so the list still holds the first board's objects after the restart.
        var firstObjects = board.AllCard.ToList();
        game.World.Advance(3f);

        game.Controller.StartGame();
        game.World.Step(1 / 60f);
        Assert.Equal(first, Layout());
        // The seed is given once, when the game is created. The second start must go on drawing
        // from there, as seeding again would repeat the first deal.
        Assert.NotEqual(firstDeal, board.AllCardTemplateHandler.Select(c => c.CurrentCard.cardID).ToList());
        Assert.All(firstObjects, o => Assert.False(o.IsAlive));
        // The level gives no position, so the table falls back to 256.
        Assert.Equal(256f, board.TableCard!.Transform.LocalPosition.Y);
        Assert.Equal(0.9f * 1.2f, board.boardScale, 5);
    }

    [Fact]
    public void Level_started_in_the_creating_frame_still_lands_on_its_cells()
    {
        using var game = BonusGame.Create([BonusGame.Level(BonusGame.Row(6), types: 1)]);
        game.Board.specialCardsSprite = [];
        game.Controller.currentLevel = 0;
        // No frame has passed since the game was created, so the start cannot rely on a layout
        // made by an earlier step.
        game.Controller.StartGame();
        var first = game.Board.AllCardTemplateHandler[0];
        Assert.Equal(game.Board.FirstIndex!.LocalPosition.X, first.initialAnchorPosition.X);
        // Without this, a layout that had not run could leave both positions at 0 and the check
        // above would still pass.
        Assert.NotEqual(0f, game.Board.StartPosX);
    }

    [Theory]
    [InlineData(12, 0, 3, "12", "+", "3")]
    [InlineData(0, 7, 0, "+", "7", "+")]
    public void Booster_counters_show_plus_when_spent(int hints, int undos, int shuffles, string hintText, string undoText, string shuffleText)
    {
        using var game = BonusGame.Create([BonusGame.Level(BonusGame.Row(6), types: 1)]);
        var prefs = game.World.Prefs;
        // The counts are written before the start because the counters are filled while the level
        // starts.
        prefs.SetString("USER_DATA", "");
        prefs.SetInt("HINT", hints);
        prefs.SetInt("UNDO", undos);
        prefs.SetInt("SHUFFLE", shuffles);
        game.Start();
        Assert.Equal((hintText, undoText, shuffleText), (game.Board.HintNum!.Value, game.Board.UndoNum!.Value, game.Board.ShuffleNum!.Value));
        // Whatever the shuffle count, the button works after every level start.
        Assert.True(game.Board.ShuffleBtn!.Interactable);
    }

    [Fact]
    public void Level_start_resets_the_hint_pulse_and_parks_the_vanished_tile_carrier()
    {
        using var game = BonusGame.Create([BonusGame.Level(BonusGame.Row(6), types: 1)]);
        var board = game.Board;
        // Everything the start should reset is first put in a wrong state; values already at rest
        // would prove nothing. The half second lets the pulse move away from scale 1.
        board.HintBtnAnimator!.Enabled = true;
        game.World.Advance(0.5f);
        board.timeCheckHint = 9f;
        board.AnimHolder!.Transform.Position = new Vector3(5f, 5f, 0f);
        game.Start();
        Assert.False(board.HintBtnAnimator.Enabled);
        Assert.Equal(Vector3.One, board.HintBtnAnimator.Transform.LocalScale);
        Assert.Equal(0f, board.timeCheckHint);
        Assert.Equal(board.AnimStart!.Transform.Position, board.AnimHolder.Transform.Position);
        Assert.Equal(GameStatus.Normal, board.CurrentStatus);
        Assert.Equal(0, board.gameCompleteData!.levelIndex);
    }
}
