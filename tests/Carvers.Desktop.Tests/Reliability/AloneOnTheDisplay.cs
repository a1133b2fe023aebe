namespace Carvers.Desktop.Tests.Reliability;

/// <summary>
/// Tests that open many game windows one after another: they run after the others, alone, so their
/// windows never take the focus from a window another test is watching.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheDisplay
{
    public const string Name = "Alone on the display";
}
