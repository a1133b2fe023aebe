/*
 * Signals a command line mistake, which the caller prints with the usage.
 */
namespace Carvers.LevelGen;

public sealed class UsageException(string message) : Exception(message);
