using System.Globalization;
using Carvers.Engine;

/// <summary>
/// Which sculptures the player has finished, kept in the preference store: per sculpture, how many
/// blocks of it were finished and when the first one was.
/// </summary>
public sealed class GalleryRecord
{
    /// <summary>Key prefixes, followed by the sculpture's material name (Stone, Tree, ...).</summary>
    public const string CountKeyPrefix = "GalleryCount_";

    public const string FirstKeyPrefix = "GalleryFirst_";

    private readonly World _world;

    public GalleryRecord(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    public int CountOf(SculptureType sculpture) => Math.Max(0, _world.Prefs.GetInt(CountKeyPrefix + sculpture, 0));

    /// <summary>When the first block of <paramref name="sculpture"/> was finished (UTC), or null if none was.</summary>
    public DateTimeOffset? FirstFinished(SculptureType sculpture)
    {
        string text = _world.Prefs.GetString(FirstKeyPrefix + sculpture, "");
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when) ? when : null;
    }

    /// <summary>How many of the sculptures have been finished at least once.</summary>
    public int FinishedKinds(IEnumerable<SculptureType> sculptures) => sculptures.Count(s => CountOf(s) > 0);

    /// <summary>One more block of <paramref name="sculpture"/> finished, now by the world's clock.</summary>
    public void Record(SculptureType sculpture)
    {
        int count = CountOf(sculpture) + 1;
        if (FirstFinished(sculpture) == null)
            _world.Prefs.SetString(FirstKeyPrefix + sculpture, _world.Clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
        _world.Prefs.SetInt(CountKeyPrefix + sculpture, count);
    }
}
