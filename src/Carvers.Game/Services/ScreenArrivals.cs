using Carvers.Engine;

/// <summary>
/// Where screen elements arrive with motion each time they are shown: the bonus-game popup grows in
/// with a bounce, the settings panel grows in, and the tile-match top bar slides down from above.
/// Panels that already have an entrance of their own (the board's holder and booster panel, the
/// result screens and booster popups) are left to it.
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

    /// <summary>Seconds the top bar waits: the level's start cancels every tween running then, so the slide begins after it.</summary>
    public const float TopBarWait = 0.15f;

    /// <summary>The tile-match play screen's top bar: back, level title and replay, one after the other.</summary>
    public static void AddToTileMatch(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        string[] names = ["BackButton", "LevelTitle", "SpecialCounter", "ReplayButton"];
        for (int i = 0; i < names.Length; i++)
        {
            if (Find(root, names[i]) is not { } element) continue;
            var arrival = Add(element, AnimationType.FromTopPosition);
            arrival.IsDelayOnTimeScale = true;
            float wait = TopBarWait + 0.08f * i;
            arrival.DelayRange = new System.Numerics.Vector2(wait, wait);
        }
    }

    private static SceneObject? Find(SceneObject root, string name) =>
        root.SelfAndDescendants().FirstOrDefault(o => o.Name == name);
}
