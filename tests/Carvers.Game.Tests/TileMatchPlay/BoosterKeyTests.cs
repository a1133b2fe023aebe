/*
 * Checks that the keyboard reaches the same booster behaviour as the on-screen buttons. State
 * turns what a press can change into one string, so a run by key and a run by button on
 * identically built tables can be compared whole. The second test follows the keys through an open
 * popup, where Escape closes it and Enter starts its rewarded video.
 */
using Carvers.Engine;
using Carvers.Engine.Services;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class BoosterKeyTests
{
    /// <summary>
    /// Picks two tiles of different kinds, so the holder has something to undo and a group to hint
    /// but no triple. The fixed seed deals the same board on each call, which the comparison of two
    /// runs depends on.
    /// </summary>
    private static PlayTable Table()
    {
        var slots = PlayTable.Spread(9).Concat(PlayTable.Spread(6, z: 1));
        var table = new PlayTable(PlayTable.Level(slots), seed: 7);
        var kind = table.Board.ListCardCanClick[0].CurrentCard.cardID;
        table.Pick(kind);
        table.Pick(table.Board.ListCardCanClick.First(c => c.CurrentCard.cardID != kind).CurrentCard.cardID);
        return table;
    }

    private static void Key(PlayTable table, Key key, bool ctrl)
    {
        // Control has to be down before the tap and come up after it, and the step then lets the
        // table handle the key.
        if (ctrl) table.World.Keys.Press(Engine.Key.LeftControl);
        table.World.Keys.Tap(key);
        if (ctrl) table.World.Keys.Release(Engine.Key.LeftControl);
        table.Step();
    }

    /// <summary>What a booster press leaves behind: the stocks, the holder, the tiles' kinds and the screens open.</summary>
    private static string State(PlayTable table) => string.Join(" | ",
        $"undo {table.Data.GetUndo()} hint {table.Data.GetHint()} shuffle {table.Data.GetShuffle()}",
        string.Join(",", table.HolderRow()),
        string.Join(",", table.OnBoard.Select(c => c.CurrentCard.cardID)),
        string.Join(",", table.World.FindAll<PowerPopup>().Where(p => p.SceneObject.ActiveInHierarchy).Select(p => p.GetType().Name)));

    [Theory]
    [InlineData(Engine.Key.Z, false, "UndoButton", true)]
    [InlineData(Engine.Key.Z, true, "UndoButton", true)]
    [InlineData(Engine.Key.H, false, "HintButton", true)]
    [InlineData(Engine.Key.S, false, "ShuffleButton", true)]
    [InlineData(Engine.Key.Z, false, "UndoButton", false)]
    [InlineData(Engine.Key.H, false, "HintButton", false)]
    [InlineData(Engine.Key.S, false, "ShuffleButton", false)]
    public void A_booster_key_does_exactly_what_its_button_does(Key key, bool ctrl, string button, bool stocked)
    {
        // One table at a time: the bonus game keeps its controllers in statics.
        (string Before, string After) Play(Action<PlayTable> press)
        {
            using var table = Table();
            if (!stocked)
            {
                // Adding the negative of the current stock leaves zero, whatever the starting
                // amount. The stocks change without a press here, so the board is told through
                // UpdateBooster.
                table.Data.AddUndo(-table.Data.GetUndo());
                table.Data.AddHint(-table.Data.GetHint());
                table.Data.AddShuffle(-table.Data.GetShuffle());
                table.Board.UpdateBooster();
            }
            string before = State(table);
            press(table);
            table.Advance(1.5f);
            return (before, State(table));
        }

        var byKey = Play(t => Key(t, key, ctrl));
        var byButton = Play(t => Assert.True(t.Press(button)));

        Assert.Equal(byButton, byKey);
        // Two runs in which nothing happened would also be equal, so this proves that the press
        // had an effect.
        Assert.NotEqual(byKey.Before, byKey.After);
    }

    [Fact]
    public void An_open_popup_takes_the_keys_esc_closes_it_and_enter_presses_its_main_button()
    {
        using var table = Table();
        // With no undo left, the Z key opens the popup instead of taking a tile back.
        table.Data.AddUndo(-table.Data.GetUndo());
        table.Board.UpdateBooster();
        Key(table, Engine.Key.Z, ctrl: false);
        table.Advance(1f);
        Assert.NotNull(table.Screen<UndoPopup>());
        var holder = table.HolderRow();
        var hints = table.Data.GetHint();

        // Covered by the popup, the board's keys sleep.
        Key(table, Engine.Key.H, ctrl: false);
        table.Advance(1f);
        Assert.Equal(hints, table.Data.GetHint());
        Assert.Equal(holder, table.HolderRow());
        Assert.Null(table.Screen<HintPopup>());

        Key(table, Engine.Key.Escape, ctrl: false);
        table.Advance(1f);
        Assert.Null(table.World.FindAll<UndoPopup>().FirstOrDefault(p => p.SceneObject.ActiveInHierarchy));

        Key(table, Engine.Key.Z, ctrl: false);
        table.Advance(1f);
        var ads = (TestAdMediation)table.World.Ads;
        // The test service offers a video only when told to, and this has to be set before Enter
        // asks for one. The reward then waits for CompleteRewardedVideo.
        ads.RewardedAvailable = true;
        Key(table, Engine.Key.Enter, ctrl: false);
        Assert.Contains(ads.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        ads.CompleteRewardedVideo();
        table.Advance(1f);
        Assert.True(table.Data.GetUndo() > 0, "Enter watches the advertisement that pays the undo");
    }
}
