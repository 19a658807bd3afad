using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbox.Engine;

/// <summary>
/// A notification whose listeners are wired on templates (copied and re-pointed with the template)
/// plus runtime listeners (plain delegates, never copied).
/// </summary>
public class WiredEvent : ITreeCopyable
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    public List<WiredCall> Calls = new();

    [NoCopy] Action? listeners;

    /// <summary>The number of wired listeners (runtime delegates not counted).</summary>
    public int WiredCount => Calls.Count;

    public void Wire(Component target, string method) => Calls.Add(new WiredCall { Target = target, Method = method });

    public void Wire<TArg>(Component target, string method, TArg argument) =>
        Calls.Add(new WiredCall { Target = target, Method = method, FixedArgument = argument, HasFixedArgument = true });

    public void AddListener(Action listener) => listeners += listener;

    public void RemoveListener(Action listener) => listeners -= listener;

    public void RemoveAllListeners() => listeners = null;

    public void Invoke()
    {
        InvokeWired(null, hasArgument: false);
        listeners?.Invoke();
    }

    protected void InvokeWired(object? argument, bool hasArgument)
    {
        // Copy: a call may add or remove wiring.
        var calls = Calls.Count == 1 ? [Calls[0]] : Calls.ToArray();
        foreach (var call in calls)
        {
            if (!EngineObject.Alive(call.Target)) continue;
            var m = Resolve(call.Target.GetType(), call.Method);
            if (m == null) continue;
            var ps = m.GetParameters();
            object?[]? args = null;
            if (ps.Length == 1)
            {
                var a = call.HasFixedArgument ? call.FixedArgument : hasArgument ? argument : null;
                args = [a];
            }
            try { m.Invoke(call.Target, args); }
            catch (TargetInvocationException e) { Log.Exception($"Wired call {call.Target.GetType().Name}.{call.Method}", e.InnerException ?? e); }
            catch (ArgumentException e) { Log.Error($"Wired call {call.Target.GetType().Name}.{call.Method}: {e.Message}"); }
        }
    }

    static MethodInfo? Resolve(Type t, string name) => methods.GetOrAdd((t, name), static key =>
    {
        var (type, method) = key;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == method && m.GetParameters().Length <= 1) return m;
        Log.Error($"Wired event: {type.Name} has no public method '{method}' with 0 or 1 argument");
        return null;
    });

    object ITreeCopyable.CopyForTree(CopyContext context)
    {
        var copy = (WiredEvent)MemberwiseClone();
        copy.listeners = null;
        copy.Calls = new List<WiredCall>(Calls.Count);
        foreach (var c in Calls)
            copy.Calls.Add(new WiredCall { Target = context.Remap(c.Target), Method = c.Method, FixedArgument = c.FixedArgument, HasFixedArgument = c.HasFixedArgument });
        CopyExtra(copy);
        return copy;
    }

    private protected virtual void CopyExtra(WiredEvent copy) { }
}
