namespace Sandbox.Game;

/// <summary>A pool of requestable objects; part of the toolkit's library, nothing implements it.</summary>
public interface IPool<T>
{
    void Prewarm(int amount);

    T Request();

    void Return(T obj);
}
