namespace AssetSynth;

/// <summary>One file the tool writes: resources/audio/Folder/Name.wav.</summary>
internal sealed record AssetEntry(string Folder, string Name, Func<Rng, Sound> Generate)
{
    public string RelativePath => Path.Combine(Folder, Name + ".wav");

    public string Key => Folder + "/" + Name;
}
