using Carvers.Engine;

namespace Carvers.Game.Ui;

/// <summary>
/// Where screen elements arrive with motion each time they are shown: the bonus-game popup grows in
/// with a bounce and the settings panel's card grows in. The tile-match play screen stands whole from
/// its first frame (only its tiles arrive), and the result screens and booster popups have entrances
/// of their own.
/// </summary>
public static class ScreenArrivals
{
    /// <summary>Adds an arrival to <paramref name="element"/>; it plays whenever the element is shown.</summary>
    public static AnimateMe Add(SceneObject element, AnimationType type, bool bounce = false)
    {
        ArgumentNullException.ThrowIfNull(element);
        var arrival = element.GetComponent<AnimateMe>() ?? element.AddComponent<AnimateMe>();
        arrival.animationType = type;
        arrival.IsBounceEffect = bounce;
        return arrival;
    }

    /// <summary>The host's popup card and settings panel.</summary>
    internal static void AddToHost(SceneObject popup, SceneObject settingsPanel)
    {
        if (Find(popup, "Card") is { } card) Add(card, AnimationType.Scale, bounce: true);
        // The card grows in; the backdrop under it is simply there.
        Add(Find(settingsPanel, "Settings Card") ?? settingsPanel, AnimationType.Scale);
    }

    private static SceneObject? Find(SceneObject root, string name) =>
        root.SelfAndDescendants().FirstOrDefault(o => o.Name == name);
}
