namespace Carvers.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// False for a control that only answers a mistaken tap (a covered tile): the pointer shows no hand
    /// over it and it never counts as hovered.
    /// </summary>
    public bool InvitesPress { get; set; } = true;

    /// <summary>Tints and press scale the renderer applies to <see cref="TargetGraphic"/>.</summary>
    public ButtonTransition Transition { get; set; } = ButtonTransition.Default;

    /// <summary>The picture that shows the button's state; null means the image on the button's own object.</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>Handlers in the order they were added. In a copy of a template, a handler bound to (or a lambda capturing) a part of the template acts on the copy's part.</summary>
    public event Action? OnClick;

    /// <summary>Handler list as a field so object templates copy it.</summary>
    public void AddListener(Action action) => OnClick += action;

    public void RemoveAllListeners() => OnClick = null;

    /// <summary>Active, enabled, interactable, and no canvas group above it switches interaction off.</summary>
    public bool IsInteractableInHierarchy => IsActiveAndEnabled && Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed => World.Ui.PressedButton == this;

    /// <summary>The pointer hovers over it and could press it.</summary>
    public bool IsHovered => World.Ui.Hovered == this;

    /// <summary>The tint of the current state, for the renderer.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy ? Transition.Disabled : IsPressed ? Transition.Pressed : Transition.Normal;

    /// <summary>The picture the state tint applies to.</summary>
    public Image? Graphic => TargetGraphic is { IsAlive: true } g ? g : GetComponent<Image>();

    /// <summary>Runs the handlers as a click would (the event system calls this).</summary>
    internal void InvokeClick() => OnClick?.Invoke();
}
