namespace Sandbox.Game;

/// <summary>
/// Told by the pool when its instance is made, handed out and taken back. Only components of entities
/// that are active in the hierarchy at that moment hear it.
/// </summary>
public interface IPoolObject
{
    /// <summary>Every hand-out, after the instance was placed, activated as asked and listed.</summary>
    void OnSpawn();

    /// <summary>Every take-back, while the instance is still active and where it was.</summary>
    void OnDespawn();

    /// <summary>Once per instance, right after the copy was made and named, before its first hand-out.</summary>
    void OnCreated();
}
