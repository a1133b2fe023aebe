/*
 * Init only queues its callback; the next Tick sets IsInitialized and then runs the queue, so
 * callbacks already see a ready client.
 */
namespace Carvers.Engine.Services;

/// <summary>Stand-in for the social platform: it becomes ready on the frame after Init and logs activations.</summary>
public sealed class InstantSocialClient : ISocialClient, IFrameService
{
    private readonly List<Action> _waiting = new();

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        _waiting.Add(onInitialized);
    }

    public void ActivateApp()
    {
        Activations++;
        World.CurrentOrNull?.Log.Info("Social: app activation reported");
    }

    public void Tick(float unscaledDt)
    {
        if (_waiting.Count == 0) return;
        IsInitialized = true;
        // Copied and cleared first, so a callback that calls Init again queues for the next Tick
        // instead of changing the list being enumerated.
        var callbacks = _waiting.ToArray();
        _waiting.Clear();
        foreach (var callback in callbacks) callback();
    }
}
