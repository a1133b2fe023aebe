/*
 * Builds the tile-match game's result screens and booster popups, which share one layout: each
 * public builder picks only a name and a title, and any popup index other than 0 or 1 gets the
 * undo title. Placeholder puts a dark backdrop on the root, then a centred panel with the title
 * inside it.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Content;

/// <summary>Templates of the tile-match game's result screens and booster popups, each built inactive.</summary>
public static class RuvoScreenTemplates
{
    public static SceneObject BuildWinScreen(World world, Transform parent) =>
        Placeholder(world, parent, "WinScreen", "Level complete!");

    public static SceneObject BuildFailScreen(World world, Transform parent) =>
        Placeholder(world, parent, "OutOfSpaceScreen", "Out of space!");

    /// <summary>Popup <paramref name="index"/>: 0 hint, 1 shuffle, 2 undo.</summary>
    public static SceneObject BuildPowerPopup(World world, Transform parent, int index) =>
        Placeholder(world, parent, "PowerPopup" + index, index switch { 0 => "More hints", 1 => "More shuffles", _ => "More undos" });

    static SceneObject Placeholder(World world, Transform parent, string name, string title)
    {
        var screen = RuvoUi.Stretched(world, name, parent);
        RuvoUi.Box(screen, new Color(0f, 0f, 0f, 0.55f), 0f, raycast: true);
        var panel = RuvoUi.Element(world, "Panel", screen.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 520f));
        RuvoUi.Box(panel, RuvoUi.Panel, 60f);
        RuvoUi.Label(world, "Title", panel.Transform, title, 76f, RuvoUi.Ink, new Vector2(0f, 60f), new Vector2(800f, 120f));
        // Only the root is switched off, so one SetActive(true) on the returned object brings up
        // backdrop, panel and title together.
        screen.SetActive(false);
        return screen;
    }
}
