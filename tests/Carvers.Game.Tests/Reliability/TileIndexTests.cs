/*
 * Builds small resource folders by hand and checks the order and the log entries that
 * LoadTileSprites produces from them. The world is created after the files are in place and is
 * never stepped.
 */
using Carvers.Engine;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.Reliability;

public class TileIndexTests
{
    /// <summary>
    /// The rows are a valid index in an order of its own, a garbled one, and none at all. A missing
    /// index falls back to name order silently; a garbled one does the same with a warning.
    /// </summary>
    [Theory]
    [InlineData("b.png\nc.png\na.png\n", new[] { "b", "c", "a" }, null)]
    [InlineData("\u00ff\u00fe garbled \u0001\n\u0000", new[] { "a", "b", "c" }, "names none of the 3 pictures")]
    [InlineData(null, new[] { "a", "b", "c" }, null)]
    public void Tile_pictures_follow_their_index_and_a_garbled_one_gives_file_order_with_a_warning(string? index, string[] order, string? warned)
    {
        using var folder = new TempFolder();
        string tiles = Path.Combine(folder.Path, "tiles");
        Directory.CreateDirectory(tiles);
        // Written as c, a, b so that creation order cannot pass for name order. The three bytes
        // are no real picture, so the test rests on file names alone.
        foreach (string name in new[] { "c", "a", "b" }) File.WriteAllBytes(Path.Combine(tiles, name + ".png"), [1, 2, 3]);
        if (index != null) File.WriteAllText(Path.Combine(tiles, "index.txt"), index);
        using var world = new World(new WorldOptions { ResourcesRoot = folder.Path });

        var sprites = RuvoGameTemplate.LoadTileSprites(world, "tiles");

        Assert.Equal(order, sprites.Select(s => s.Name));
        var warnings = world.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        // Errors count here as well, and the garbled case must log exactly one entry.
        if (warned == null) Assert.Empty(warnings);
        else Assert.Contains(warned, Assert.Single(warnings).Text);
    }

    [Fact]
    public void A_missing_tile_folder_is_logged()
    {
        using var folder = new TempFolder();
        using var world = new World(new WorldOptions { ResourcesRoot = folder.Path });
        // The root exists but has no tiles folder; the result is an empty list and a logged error,
        // not an exception.
        Assert.Empty(RuvoGameTemplate.LoadTileSprites(world, "tiles"));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("No tile pictures"));
    }
}
