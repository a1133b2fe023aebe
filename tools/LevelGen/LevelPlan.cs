namespace Carvers.LevelGen;

/// <summary>What the generator aims at for one level before it is tuned.</summary>
/// <param name="Types">The wanted type count to start tuning from.</param>
/// <param name="TargetClearRate">Share of random deals a strong player should clear.</param>
public sealed record LevelPlan(
    LevelKind Kind,
    int Number,
    Shape Shape,
    int Layers,
    int Tiles,
    int Types,
    double TargetClearRate);
