using System.Globalization;
using Carvers.Engine;
using Carvers.Game.Sculpting;

/// <summary>
/// Which sculptures the player has finished, kept in the preference store: per sculpture, how many
/// blocks of it were finished and when the first one was.
/// </summary>
public sealed class GalleryRecord
{
    /// <summary>Key prefixes, followed by the sculpture's <see cref="BlockDefinition.RecordName"/> (Stone, Tree, ..., Stone_Cat, ...).</summary>
    public const string CountKeyPrefix = "GalleryCount_";

    public const string FirstKeyPrefix = "GalleryFirst_";

    private readonly World _world;

    public GalleryRecord(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    public int CountOf(BlockDefinition sculpture) => Math.Max(0, _world.Prefs.GetInt(CountKeyPrefix + NameOf(sculpture), 0));

    /// <summary>When the first block of <paramref name="sculpture"/> was finished (UTC), or null if none was.</summary>
    public DateTimeOffset? FirstFinished(BlockDefinition sculpture)
    {
        string text = _world.Prefs.GetString(FirstKeyPrefix + NameOf(sculpture), "");
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when) ? when : null;
    }

    /// <summary>How many of the sculptures have been finished at least once.</summary>
    public int FinishedKinds(IEnumerable<BlockDefinition> sculptures) => sculptures.Count(s => CountOf(s) > 0);

    /// <summary>Every sculpture of <paramref name="material"/> has been finished at least once.</summary>
    public bool HasAllOf(SculptureType material) => BlockCatalog.OfMaterial(material).All(s => CountOf(s) > 0);

    /// <summary>One more block of <paramref name="sculpture"/> finished, now by the world's clock.</summary>
    public void Record(BlockDefinition sculpture)
    {
        int count = CountOf(sculpture) + 1;
        if (FirstFinished(sculpture) == null)
            _world.Prefs.SetString(FirstKeyPrefix + NameOf(sculpture), _world.Clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
        _world.Prefs.SetInt(CountKeyPrefix + NameOf(sculpture), count);
    }

    private static string NameOf(BlockDefinition sculpture)
    {
        ArgumentNullException.ThrowIfNull(sculpture);
        return sculpture.RecordName;
    }
}
