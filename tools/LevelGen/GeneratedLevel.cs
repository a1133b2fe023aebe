namespace Carvers.LevelGen;

/// <param name="ClearRate">Share of the report's deals the solver cleared.</param>
/// <param name="FairDeals">The same deals made fair the way the game does.</param>
public sealed record GeneratedLevel(LevelPlan Plan, Shape Shape, LevelDefinition Level, double ClearRate, DealStats FairDeals);
