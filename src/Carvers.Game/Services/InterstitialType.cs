/// <summary>How an interstitial was triggered; kept for the scene's settings, nothing depends on it.</summary>
public enum InterstitialType
{
    ClickBased = 0,
    TimeBased = 1,
}
