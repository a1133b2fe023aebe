using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class OutOfSpaceScreenTests
{
    // Picks in this order fill the holder with no three alike: the holder seats like tiles together,
    // so its order on screen differs from the order of the picks.
    [Theory]
    [InlineData(new[] { 0, 1, 2, 0, 3, 4, 5 })]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1, 6 })]
    public void The_out_of_space_screen_shows_the_players_own_holder_in_its_order(int[] picks)
    {
        using var table = new PlayTable(PlayTable.Level(PlayTable.Spread(21)));
        var kinds = table.Kinds.ToList();
        foreach (var k in picks) table.Pick(kinds[k]);
        table.Advance(0.5f);

        var screen = table.Screen<OutOfSpaceController>()!;
        var holder = table.Board.HolderAnimPos!;
        var seated = Enumerable.Range(0, holder.ChildCount)
            .Select(i => holder.GetChild(i).SceneObject.GetComponentInChildren<CardTemplateController>())
            .Where(c => c != null)
            .Select(c => c!.CardIndex!.Sprite)
            .ToList();
        Assert.Equal(7, seated.Count);
        Assert.Equal(seated, screen.holderPictures.Select(p => p.Sprite));
        Assert.All(screen.holderPictures, p => Assert.True(p.SceneObject.ActiveInHierarchy));
    }
}
