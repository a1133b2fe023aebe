namespace Carvers.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Handlers in the order they were added. A handler bound to a component of a template is rebound in its copies.</summary>
    public event Action? OnClick;

    /// <summary>Handler list as a field so object templates copy it.</summary>
    public void AddListener(Action action) => OnClick += action;

    public void RemoveAllListeners() => OnClick = null;

    /// <summary>Runs the handlers as a click would (the event system calls this).</summary>
    internal void InvokeClick() => OnClick?.Invoke();
}
