using Carvers.Engine;

namespace RuvoGame;

/// <summary>How many numbered and daily level files the loader looks for.</summary>
public class Config : Behaviour
{
    private static readonly WorldLocal<Config?> s_instance = new();

    public static Config? instance
    {
        get => s_instance.Value is { IsAlive: true } live ? live : null;
        set => s_instance.Value = value;
    }

    public int MaxLevel;

    protected override void Awake() => instance = this;
}
