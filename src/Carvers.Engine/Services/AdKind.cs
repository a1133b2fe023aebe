/*
 * Selects the close rule in AdSession and which events SimulatedAdNetwork raises.
 */
namespace Carvers.Engine.Services;

public enum AdKind
{
    Interstitial,
    RewardedVideo,
}
