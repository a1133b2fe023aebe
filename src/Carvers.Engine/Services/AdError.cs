namespace Carvers.Engine.Services;

/// <summary>Why the ad network could not load or show an advertisement.</summary>
public sealed record AdError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}
