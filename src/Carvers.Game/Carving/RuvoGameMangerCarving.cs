using System.Globalization;
using Carvers.Engine;

/// <summary>
/// The host's bridge to the bonus game. This part holds whether the bonus game is open and the level
/// it opens at next, shown on the host's level texts; opening, running and closing it live beside.
/// </summary>
public sealed partial class RuvoGameMangerCarving : Singleton<RuvoGameMangerCarving>
{
    /// <summary>True from the opening to the closing of the bonus game; never saved.</summary>
    public bool IsRuvoGameActive;

    /// <summary>Highest level index kept: far past the shipped levels, and "Level 9999" still fits the badge beside its caption.</summary>
    public const int MaxLevelIndex = 9_998;

    /// <summary>Zero-based index of the next bonus-game level; setting it also shows "Level N" on the host's texts.</summary>
    public int levelIndex
    {
        get => World.Prefs.GetInt("levelIndex_RuvoGame", 0, 0, MaxLevelIndex);
        set
        {
            value = Math.Clamp(value, 0, MaxLevelIndex);
            string text = "Level " + (value + 1).ToString(CultureInfo.InvariantCulture);
            var manager = GameManager.Require();
            if (manager.t_CurrentRuvoLevel != null) manager.t_CurrentRuvoLevel.Value = text;
            if (manager.t_CurrentRuvoLevelPopup != null) manager.t_CurrentRuvoLevelPopup.Value = text;
            World.Prefs.SetInt("levelIndex_RuvoGame", value);
        }
    }

    protected override void Start() => levelIndex = levelIndex;
}
