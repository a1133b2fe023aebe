using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Lets the HUD's Daily and Gallery entries work only while the carving is free: not under the bonus
/// game or its popup, nor under another host screen, so no screen opens over a level being played.
/// </summary>
public sealed class EntryGate : Behaviour
{
    public List<Button> Entries = new();

    protected override void Update()
    {
        bool free = !GameManager.IsRuvoOpen;
        foreach (var entry in Entries)
            if (entry.IsAlive && entry.Interactable != free) entry.Interactable = free;
    }
}
