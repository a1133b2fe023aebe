namespace Carvers.Engine;

/// <summary>Fades a UI subtree and decides whether its elements can be pressed.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
