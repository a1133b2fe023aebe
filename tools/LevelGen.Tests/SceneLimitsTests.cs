using Carvers.Engine;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.LevelGen.Tests;

/// <summary>The levels are generated for the play scene's board: its limits must match the scene's.</summary>
public class SceneLimitsTests
{
    [Fact]
    public void Tool_limits_match_the_template()
    {
        using var world = new World();
        RuvoGameTemplate.Register(world);
        var template = world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName)!;
        var board = template.GetComponentInChildren<PlayGameController>(includeInactive: true)!;

        Assert.Equal(BoardLimits.LayerObjects, board.TemplateGroup.Count);
        Assert.Equal(BoardLimits.MaxSpecialPictures, board.specialCardsSprite.Count);
        Assert.True(board.normalCardsSprite.Count >= BoardLimits.NormalPictures + BoardLimits.MaxSpecialPictures);
        Assert.Equal(PlayArea.WidthPerCard, board.WidthPerCard);
        Assert.Equal(PlayArea.HeightPerCard, board.HeightPerCard);
        // The first-cell marker puts the centre cell at the layer objects' origin.
        var first = board.FirstIndex!.LocalPosition;
        Assert.Equal(0f, first.X + (PlayArea.CentreColumn - 1) * PlayArea.WidthPerCard, 3);
        Assert.Equal(0f, first.Y - (PlayArea.CentreRow - 1) * PlayArea.HeightPerCard, 3);
        // Board positions are in the units of the full-screen play screen, origin at its centre.
        var play = board.TableCard!.Transform.Parent!.SceneObject.RectTransform!;
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (play.AnchorMin, play.AnchorMax));
        Assert.Equal(PlayGameController.BoardScaleFactor, PlayArea.BoardScaleFactor);

        // The band lies below the top bar (drawn over the board) and above the holder, inside the screen.
        var canvas = Canvas.ReferenceResolution;
        var bar = template.Transform.Find("PlayGame/TopBar/Header")!.SceneObject.RectTransform!;
        Assert.True(PlayArea.Top <= canvas.Y / 2f - bar.SizeDelta.Y, $"band top {PlayArea.Top} reaches into the top bar");
        var holder = board.cardHolderBg!;
        float holderTop = canvas.Y * (holder.AnchorMin.Y - 0.5f) + PlayGameController.HolderShownY + holder.SizeDelta.Y / 2f;
        Assert.True(PlayArea.Bottom > holderTop, $"band bottom {PlayArea.Bottom} reaches into the holder at {holderTop}");

        // The return row is drawn at the board's scale: at the largest board it still lies between the
        // band and the holder and within the holder's width.
        var scale = PlayArea.MaxSizeBoard * PlayArea.BoardScaleFactor;
        var row = board.specialReturnParent!.SceneObject.RectTransform!.AnchoredPosition.Y;
        var slots = PlayGameController.positionFixed;
        float half = PlayArea.WidthPerCard, tall = PlayArea.HeightPerCard;
        Assert.True(row + scale * tall <= PlayArea.Bottom, $"return row top {row + scale * tall:0} reaches into the band");
        Assert.True(row - scale * tall >= holderTop, $"return row bottom {row - scale * tall:0} reaches into the holder");
        Assert.True(scale * (slots[^1].X - slots[0].X + 2 * half) <= holder.SizeDelta.X, "return row wider than the holder");
        Assert.True(PlayArea.Left >= -canvas.X / 2f && PlayArea.Right <= canvas.X / 2f);
    }
}
