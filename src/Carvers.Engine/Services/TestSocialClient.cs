namespace Carvers.Engine.Services;

/// <summary>Social client double: initialises at once unless told to hold the callback back.</summary>
public sealed class TestSocialClient : ISocialClient
{
    private Action? _pending;

    public bool IsInitialized { get; set; }
    public bool CompleteInitAtOnce { get; set; } = true;
    public int InitCalls { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitialized)
    {
        InitCalls++;
        if (CompleteInitAtOnce)
        {
            IsInitialized = true;
            onInitialized();
        }
        else
        {
            _pending = onInitialized;
        }
    }

    /// <summary>Finishes an initialisation that was held back.</summary>
    public void CompleteInit()
    {
        IsInitialized = true;
        var callback = _pending;
        _pending = null;
        callback?.Invoke();
    }

    public void ActivateApp() => Activations++;
}
