namespace Sandbox.Game;

/// <summary>The app store's in-app update service, as the game asks it.</summary>
public interface IStoreUpdateService
{
    /// <summary>Whether the store offers a newer build (its availability value is 2).</summary>
    bool IsUpdateAvailable();

    void StartImmediateUpdate();
}
