using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// A popup or screen over the carving (the daily challenge, the gallery). While one is shown the sling,
/// the carving and the workers wait, as they do for the bonus-game popup; closing it hides it.
/// </summary>
public sealed class HostScreen : Behaviour
{
    private static readonly WorldLocal<int> s_shown = new();

    /// <summary>True while any host screen is shown.</summary>
    public static bool AnyShown => World.CurrentOrNull != null && s_shown.Value > 0;

    protected override void OnEnable() => s_shown.Value++;

    protected override void OnDisable() => s_shown.Value = Math.Max(0, s_shown.Value - 1);

    public void Open()
    {
        SceneObject.SetActive(true);
        // Shown last among its siblings, so the newest screen is the top one.
        Transform.SetAsLastSibling();
    }

    public void Close() => SceneObject.SetActive(false);
}
