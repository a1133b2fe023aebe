/*
 * Steps the board's entrance in small frames and compares tile positions, cover colours, panels
 * and input with the timetable worked out from the layers and tiles. The tests share one level,
 * Pyramid. Two of them measure time: the drops begin two steps after StartGame, so both take their
 * zero point there. The other two check what is left after a second start and after the panels
 * were moved away.
 */
using System.Numerics;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class EntranceTests
{
    /// <summary>
    /// Half of the 0.02 s between the starts of two neighbouring tiles, so their drops begin in
    /// different frames.
    /// </summary>
    private const float Dt = 0.01f;

    // Three layers of 9, 6 and 3 tiles; the 3 top tiles cover some below.
    private static readonly string Pyramid = BonusGame.Level(
        [.. BonusGame.Row(9), (4, 4, 1), (6, 4, 1), (8, 4, 1), (4, 6, 1), (6, 6, 1), (8, 6, 1), (5, 5, 2), (7, 5, 2), (9, 5, 2)], types: 2);

    [Fact]
    public void Board_is_ready_when_the_last_drop_and_the_slides_have_ended()
    {
        using var game = BonusGame.Create([Pyramid]);
        var board = game.Board;
        var world = game.World;
        world.Step(Dt);
        world.Step(Dt);
        var loaded = new List<(double Time, int Level)>();
        // Subscribed before the start and kept as a list, so an early or repeated event shows up
        // as an extra entry.
        game.Controller.onLevelLoaded += level => loaded.Add((world.Time.TimeAsDouble, level));

        game.Controller.currentLevel = 0;
        game.Controller.StartGame();
        // Checked before any step: StartGame itself must switch input off and park the tiles at
        // their waiting height, or one frame could show or accept clicks on a half-built board.
        Assert.False(world.Ui.Enabled);
        Assert.All(board.AllCardTemplateHandler, c => Assert.Equal(PlayGameController.Y_VALUE_FOR_CARD_ANIMATION, c.Transform.LocalPosition.Y));
        // The holder and the boosters stand in place from the first frame: the tiles arrive on a whole screen.
        Assert.Equal(PlayGameController.HolderShownY, board.cardHolderBg!.AnchoredPosition.Y);
        Assert.Equal(PlayGameController.PanelShownY, board.buttomButtonPanel!.AnchoredPosition.Y);

        world.Step(Dt);
        // Covered tiles fall already dark, so the board does not change its look when it is ready.
        Assert.Contains(board.AllCardTemplateHandler, c => !c.CurrentCard.CanClick);
        Assert.All(board.AllCardTemplateHandler, c =>
            Assert.Equal(c.CurrentCard.CanClick ? CardTemplateController.ClearColor : CardTemplateController.CoveredColor, c.Block!.Color));
        world.Step(Dt);
        var dropsBegin = world.Time.TimeAsDouble;

        // For 3 layers and 18 tiles this is 0.6 + 0.36 + 0.42 + 0.4 = 1.78 s. The sum is written
        // out below so that a changed formula fails there instead of quietly moving the expected
        // time.
        var ready = dropsBegin + PlayGameController.EntranceDuration(layers: 3, tiles: 18);
        Assert.Equal(0.2 * 3 + 0.02 * 18 + 0.42 + 0.4, ready - dropsBegin, 4);
        // Stops half a frame early, so rounding in the summed time cannot decide whether the ready
        // frame still counts as part of the entrance.
        while (world.Time.TimeAsDouble < ready - Dt / 2)
        {
            Assert.False(world.Ui.Enabled, $"input on at {world.Time.TimeAsDouble - dropsBegin:0.000} s");
            Assert.Empty(loaded);
            // A tile is either still waiting off the board or over its own place: none crosses the board.
            Assert.All(board.AllCardTemplateHandler, c => Assert.True(
                c.Transform.LocalPosition.Y == PlayGameController.Y_VALUE_FOR_CARD_ANIMATION || c.Transform.LocalPosition.Y == c.initialAnchorPosition.Y,
                $"a tile at y {c.Transform.LocalPosition.Y} on its way to {c.initialAnchorPosition.Y}"));
            Assert.Equal(PlayGameController.HolderShownY, board.cardHolderBg.AnchoredPosition.Y);
            world.Step(Dt);
        }
        Assert.True(world.Ui.Enabled);
        var (time, level) = Assert.Single(loaded);
        Assert.Equal(ready, time, 3);
        Assert.Equal(0, level);

        Assert.Equal(PlayGameController.HolderShownY, board.cardHolderBg.AnchoredPosition.Y);
        Assert.Equal(PlayGameController.PanelShownY, board.buttomButtonPanel.AnchoredPosition.Y);
        // Each tile has to end exactly on its rest values, with no tolerance: a small leftover in
        // place, depth, scale or opacity would stay visible during play.
        foreach (var card in board.AllCardTemplateHandler)
        {
            Assert.Equal(card.initialAnchorPosition, new Vector2(card.Transform.LocalPosition.X, card.Transform.LocalPosition.Y));
            Assert.Equal(0f, card.Transform.LocalPosition.Z);
            Assert.Equal(Vector3.One, card.Transform.LocalScale);
            Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.Alpha);
            var cover = card.CurrentCard.CanClick ? CardTemplateController.ClearColor : CardTemplateController.CoveredColor;
            Assert.Equal(cover, card.Block!.Color);
        }
    }

    [Fact]
    public void Tiles_of_a_layer_start_falling_in_turn()
    {
        using var game = BonusGame.Create([Pyramid]);
        var world = game.World;
        world.Step(Dt);
        world.Step(Dt);
        game.Controller.StartGame();
        world.Step(Dt);
        world.Step(Dt);
        // Flattened layer by layer from the bottom, so the index runs on through the layers and
        // does not restart at 0 in each.
        var order = game.Board.CardPerLayer.SelectMany(l => l).ToList();
        double begin = world.Time.TimeAsDouble;
        var started = new double?[order.Count];
        while (started.Any(s => s == null))
        {
            world.Step(Dt);
            // A tile counts as started in the first frame that finds it below the waiting height;
            // later frames leave its time alone.
            for (var i = 0; i < order.Count; i++)
                if (started[i] == null && order[i].Transform.LocalPosition.Y < PlayGameController.Y_VALUE_FOR_CARD_ANIMATION)
                    started[i] = world.Time.TimeAsDouble - begin;
        }
        int[] layerOf = [.. order.Select(c => c.CurrentCard.CardLayer)];
        for (var i = 0; i < order.Count; i++)
        {
            // The layer and the running index both delay a tile: the first starts at 0.2 s, the
            // first of layer 1 (index 9) at 0.4 + 0.18 = 0.58 s, and the last (index 17) at 0.6 +
            // 0.34 = 0.94 s.
            var expected = (layerOf[i] + 1) * 0.2 + 0.02 * i;
            // A drop shows its first movement in the frame after it starts.
            Assert.InRange(started[i]!.Value, expected - 1e-4, expected + 1.5 * Dt);
        }
    }

    [Fact]
    public void Replay_records_only_the_new_boards_tiles()
    {
        using var game = BonusGame.Create([Pyramid]);
        game.StartAndSettle();
        game.Controller.StartGame();
        // Longer than the 1.78 s entrance, so input must be on again by the end.
        game.World.Advance(3f);
        // Compared in order and in full: entries left from the first board would make the list
        // longer and animate tiles that are no longer in play.
        Assert.Equal(game.Board.AllCardTemplateHandler, game.Board.cardInfoAnimationList.Select(i => i.card));
        Assert.True(game.World.Ui.Enabled);
    }

    [Fact]
    public void Panels_come_back_to_their_shown_place_wherever_they_were()
    {
        using var game = BonusGame.Create([Pyramid]);
        // Both panels are put somewhere else first, so the start must set their absolute places;
        // moving them by an offset would fail.
        game.Board.cardHolderBg!.AnchoredPosition = new Vector2(0f, 77f);
        game.Board.buttomButtonPanel!.AnchoredPosition = new Vector2(0f, -500f);
        game.StartAndSettle();
        Assert.Equal(new Vector2(0f, PlayGameController.HolderShownY), game.Board.cardHolderBg.AnchoredPosition);
        Assert.Equal(new Vector2(0f, PlayGameController.PanelShownY), game.Board.buttomButtonPanel.AnchoredPosition);
    }
}
