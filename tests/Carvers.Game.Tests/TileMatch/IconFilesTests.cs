/*
 * Collects the icon paths used by the bonus game's own scene and by its win, fail and power popup
 * prefabs, then loads each file and reads its size from the header. Pictures outside the icon
 * folder are skipped. The licence text shipped beside the icons is checked too.
 */
using System.Buffers.Binary;
using Carvers.Engine;
using RuvoGame;
using RuvoGame.Templates;
using Carvers.Game.Ui;

namespace Carvers.Game.Tests.TileMatch;

public class IconFilesTests
{
    // A missing icon would draw as the magenta checkerboard on every screen that uses it.
    [Fact]
    public void Every_icon_the_bonus_game_draws_is_a_shipped_picture_of_icon_size()
    {
        using var game = BonusGame.Create();
        var controller = game.Controller;
        var screens = new[] { controller.gameWinScreenPrefab!, controller.gameFailScreenPrefab! }.Concat(controller.powerPopups);
        var icons = screens.Prepend(game.Root)
            .SelectMany(s => s.SelfAndDescendants())
            .Select(o => o.GetComponent<Image>()?.Sprite?.ResourcePath)
            .Where(p => p != null && p.StartsWith(RuvoUi.IconFolder, StringComparison.Ordinal))
            .Distinct()
            .ToList();
        // Two known icons must be found, or an empty list would let the loop below pass without
        // checking a file.
        Assert.Contains("icons/video.png", icons);
        Assert.Contains("icons/close.png", icons);
        foreach (var path in icons)
        {
            var bytes = game.World.Resources.LoadBytes(path!);
            Assert.True(bytes != null, $"{path} is not shipped");
            // A PNG holds its width at byte 16 and its height at byte 20, both big-endian, after
            // the 8-byte signature and the first chunk's length and type.
            Assert.Equal((RuvoUi.IconPixels, RuvoUi.IconPixels),
                ((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20))));
        }
        Assert.Contains("MIT License", System.Text.Encoding.UTF8.GetString(game.World.Resources.LoadBytes("icons/LICENSE.txt")!));
    }
}
