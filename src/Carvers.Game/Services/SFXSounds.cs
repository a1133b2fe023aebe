/// <summary>The carving game's sound effects; each value indexes <see cref="SoundsManager.SFXClips"/>.</summary>
public enum SFXSounds
{
    Button = 0,
    SlingPull = 1,
    Sling1 = 2,
    Sling2 = 3,
    Sling3 = 4,
    Sling4 = 5,
    Wood1 = 6,
    Wood2 = 7,
    Wood3 = 8,
    Wood4 = 9,
    WaterDrip = 10,
    Hammer1 = 11,
    Hammer2 = 12,
    Hammer3 = 13,
    Fire = 14,
    Win = 15,
    Electric1 = 16,
    Electric2 = 17,
    Electric3 = 18,
}
