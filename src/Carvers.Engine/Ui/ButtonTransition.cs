namespace Carvers.Engine;

/// <summary>How a button looks in its states: a tint for its picture and a slight shrink while pressed.</summary>
public readonly record struct ButtonTransition(Color Normal, Color Pressed, Color Disabled, float PressedScale = 0.95f)
{
    public static ButtonTransition Default => new(Color.White, new Color(0.8f, 0.8f, 0.8f), new Color(0.78f, 0.78f, 0.78f, 0.55f));
}
