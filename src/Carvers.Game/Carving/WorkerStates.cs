/// <summary>The worker's animator states: the one place their names are spelled.</summary>
public static class WorkerStates
{
    public const string Idle = "Idle";
    public const string Flying = "Flying";
    public const string Hammering = "Hammering";
    public const string Chiseling = "Chiseling";
    public const string Flame = "Flame";
    public const string IceSculpt = "IceSculpt";
    public const string Walk = "Walk";
    public const string Falling = "Falling";

    /// <summary>The workers' pose when a block is finished.</summary>
    public const string Cheer = "Cheer";

    /// <summary>Every state the worker's animator knows.</summary>
    public static readonly IReadOnlyList<string> All = [Idle, Flying, Hammering, Chiseling, Flame, IceSculpt, Walk, Falling, Cheer];

    /// <summary>The state a worker works in on each material.</summary>
    public static string WorkStateOf(SculptureType material) => material switch
    {
        SculptureType.Stone => Hammering,
        SculptureType.Tree => Chiseling,
        SculptureType.Ice => IceSculpt,
        _ => Flame,
    };
}
