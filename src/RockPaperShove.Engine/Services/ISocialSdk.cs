namespace RockPaperShove.Engine;

/// <summary>The social network's kit: initialised once, told when the app is activated.</summary>
public interface ISocialSdk
{
    /// <summary>True once <see cref="Init"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the kit; <paramref name="onInitialized"/> is called once it is ready.</summary>
    void Init(Action onInitialized);

    /// <summary>Reports that the app came to the front.</summary>
    void ActivateApp();
}

/// <summary>The desktop's social kit: nothing leaves the machine; what happens is logged.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>How often the app was reported activated.</summary>
    public int Activations { get; private set; }

    /// <inheritdoc/>
    public void Init(Action onInitialized)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            Log.Info("Social kit initialised (local).");
        }

        onInitialized?.Invoke();
    }

    /// <inheritdoc/>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("The app was reported activated before the social kit was initialised; ignored.");
            return;
        }

        Activations++;
        Log.Info("Social kit: app activated.");
    }
}
