namespace Carvers.LevelGen;

/// <param name="ClearRate">Share of the report's deals the solver cleared.</param>
public sealed record GeneratedLevel(LevelPlan Plan, Shape Shape, LevelDefinition Level, double ClearRate);
