namespace Carvers.Engine.Services;

/// <summary>The social-platform client: only start-up and the app-activation report are used.</summary>
public interface ISocialClient
{
    bool IsInitialized { get; }

    /// <summary>Starts the client; <paramref name="onInitialized"/> runs on the game's thread once it is ready.</summary>
    void Init(Action onInitialized);

    void ActivateApp();
}
