namespace Carvers.Desktop;

/// <summary>A command-line mistake; its message is shown to the player as it is.</summary>
public sealed class OptionsException(string message) : Exception(message);
