/*
 * Adds a typed argument to the base event: Invoke offers it to the wired calls first, then to the
 * typed listeners.
 */
namespace Sandbox.Engine;

/// <summary>A wired notification with one argument.</summary>
public class WiredEvent<T> : WiredEvent
{
    [NoCopy] Action<T>? typedListeners;

    public void AddListener(Action<T> listener) => typedListeners += listener;

    public void RemoveListener(Action<T> listener) => typedListeners -= listener;

    public new void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        typedListeners = null;
    }

    public void Invoke(T argument)
    {
        InvokeWired(argument, hasArgument: true);
        typedListeners?.Invoke(argument);
    }

    /// <summary>
    /// The clone still holds the source event's typed listeners until this clears them.
    /// </summary>
    private protected override void CopyExtra(WiredEvent copy) => ((WiredEvent<T>)copy).typedListeners = null;
}
