namespace AssetSynth;

/// <summary>A bad command line: reported with the usage text and exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);
