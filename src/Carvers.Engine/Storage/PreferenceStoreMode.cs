namespace Carvers.Engine;

/// <summary>Where a preference store's changes go.</summary>
public enum PreferenceStoreMode
{
    /// <summary>Every change is written through to the database file.</summary>
    File,

    /// <summary>The file was read but cannot be written: changes last until the game quits.</summary>
    ReadOnly,

    /// <summary>Nothing is read or written: changes last until the game quits.</summary>
    InMemory,
}
