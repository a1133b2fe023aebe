/*
 * Lists the sounds the tool can write and ties each file name to the generator that makes it.
 * Entries hold delegates, so building the list synthesises nothing; a sound is made when its
 * Generate is called with an Rng. Folder and name together form the key, which lets "sfx/Win" and
 * "ingame/Win" exist side by side.
 */
namespace AssetSynth;

/// <summary>Every sound of the game. The effect names are the game's sound enum names, so the loader finds them by name.</summary>
internal static class Catalogue
{
    /// <summary>
    /// Numbered names start at 1 but variant arguments start at 0, so Sling1 passes 0 and Sling4
    /// passes 3. A new variant also needs an entry in the arrays its generator indexes.
    /// </summary>
    public static IReadOnlyList<AssetEntry> All { get; } =
    [
        // Carving game, in SFXSounds order.
        Sfx("Button", HostSounds.Button),
        Sfx("SlingPull", HostSounds.SlingPull),
        Sfx("Sling1", r => HostSounds.Sling(r, 0)),
        Sfx("Sling2", r => HostSounds.Sling(r, 1)),
        Sfx("Sling3", r => HostSounds.Sling(r, 2)),
        Sfx("Sling4", r => HostSounds.Sling(r, 3)),
        Sfx("Wood1", r => HostSounds.Wood(r, 0)),
        Sfx("Wood2", r => HostSounds.Wood(r, 1)),
        Sfx("Wood3", r => HostSounds.Wood(r, 2)),
        Sfx("Wood4", r => HostSounds.Wood(r, 3)),
        Sfx("WaterDrip", HostSounds.WaterDrip),
        Sfx("Hammer1", r => HostSounds.Hammer(r, 0)),
        Sfx("Hammer2", r => HostSounds.Hammer(r, 1)),
        Sfx("Hammer3", r => HostSounds.Hammer(r, 2)),
        Sfx("Fire", HostSounds.Fire),
        Sfx("Win", HostSounds.Win),
        Sfx("Electric1", r => HostSounds.Electric(r, 0)),
        Sfx("Electric2", r => HostSounds.Electric(r, 1)),
        Sfx("Electric3", r => HostSounds.Electric(r, 2)),

        // Tile game, in SoundIngame order, then the tile-collect sound of its effects.
        Ingame("FlipCard", TileSounds.FlipCard),
        Ingame("MatchCard", TileSounds.MatchCard),
        Ingame("MatchJoker", TileSounds.MatchJoker),
        Ingame("AddStar", TileSounds.AddStar),
        Ingame("OpenPopup", TileSounds.OpenPopup),
        Ingame("NoMatch", TileSounds.NoMatch),
        Ingame("Win", TileSounds.Win),
        Ingame("Lose", TileSounds.Lose),
        Ingame("Click", TileSounds.Click),
        Ingame("Bonus", TileSounds.Bonus),
        Ingame("Daily", TileSounds.Daily),
        Ingame("PlayGameBtn", TileSounds.PlayGameBtn),
        Ingame("CardCollect", TileSounds.CardCollect),

        new("music", "host", Music.Host),
        new("music", "bonus", Music.Bonus),
    ];

    /// <summary>
    /// The folder becomes part of both the path and the key, so changing it renames all the entries
    /// made here.
    /// </summary>
    private static AssetEntry Sfx(string name, Func<Rng, Sound> generate) => new("sfx", name, generate);

    private static AssetEntry Ingame(string name, Func<Rng, Sound> generate) => new("ingame", name, generate);
}
