/*
 * Runs the calls wired on a template, then the runtime delegates, when the event is invoked.
 * InvokeWired walks the wired calls in list order, and InvokeOne finds each method through a
 * WiredInvoker kept on the call and in a static table shared between events. A wired method that
 * throws is logged and the next call still runs, while an exception from a runtime listener
 * reaches the caller of Invoke. Copying rebuilds the wired calls with remapped targets and leaves
 * the delegates behind.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbox.Engine;

/// <summary>
/// A notification whose listeners are wired on templates (copied and re-pointed with the template)
/// plus runtime listeners (plain delegates, never copied).
/// </summary>
public class WiredEvent : ITreeCopyable
{
    /// <summary>
    /// A null value records a failed lookup, so the same type and name are not searched again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), WiredInvoker?> methods = new();

    public List<WiredCall> Calls = new();

    [NoCopy] Action? listeners;
    [NoCopy] WiredCall[]? snapshot;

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
        // A snapshot: a call may add or remove wiring.
        int n = Calls.Count;
        if (n == 0) return;
        if (n == 1)
        {
            // No snapshot is needed here, since the list is not read again after this call.
            InvokeOne(Calls[0], argument, hasArgument);
            return;
        }
        // The copy is kept from one invocation to the next while the wiring stays the same.
        if (!Holds(snapshot, Calls)) snapshot = Calls.ToArray();
        foreach (var call in snapshot!) InvokeOne(call, argument, hasArgument);
    }

    /// <summary>
    /// Compares by reference and order, so a replaced or moved call forces a new copy, while a
    /// change to a call's fields shows through the shared object.
    /// </summary>
    static bool Holds(WiredCall[]? copy, List<WiredCall> calls)
    {
        if (copy == null || copy.Length != calls.Count) return false;
        for (int i = 0; i < copy.Length; i++)
            if (!ReferenceEquals(copy[i], calls[i])) return false;
        return true;
    }

    static void InvokeOne(WiredCall call, object? argument, bool hasArgument)
    {
        var target = call.Target;
        if (!EngineObject.Alive(target)) return;
        var type = target!.GetType();
        // An equal name in another string instance only costs a lookup in the shared table, which
        // compares by value.
        if (!ReferenceEquals(call.resolvedType, type) || !ReferenceEquals(call.resolvedMethod, call.Method))
        {
            call.resolved = Resolve(type, call.Method);
            call.resolvedType = type;
            call.resolvedMethod = call.Method;
        }
        var invoker = call.resolved;
        if (invoker == null) return;
        object? a = null;
        // A fixed argument wins over the event's; with neither, null goes on and Direct turns it
        // into the parameter type's default.
        if (invoker.Arity == 1) a = call.HasFixedArgument ? call.FixedArgument : hasArgument ? argument : null;
        // An int sent to a long parameter fails IsInstanceOfType and goes to reflection, whose
        // binder widens it.
        if (invoker.Direct != null && (a == null || invoker.Parameter!.IsInstanceOfType(a)))
        {
            // The common case, called straight; the reflection road below keeps the binder's conversions.
            try { invoker.Direct(target, a); }
            catch (Exception e) { Log.Exception($"Wired call {target.GetType().Name}.{call.Method}", e); }
            return;
        }
        try { invoker.Method.Invoke(target, invoker.Arity == 1 ? [a] : null); }
        catch (TargetInvocationException e) { Log.Exception($"Wired call {target.GetType().Name}.{call.Method}", e.InnerException ?? e); }
        catch (ArgumentException e) { Log.Error($"Wired call {target.GetType().Name}.{call.Method}: {e.Message}"); }
    }

    static WiredInvoker? Resolve(Type t, string name) => methods.GetOrAdd((t, name), static key =>
    {
        var (type, method) = key;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == method && m.GetParameters().Length <= 1) return new WiredInvoker(m);
        Log.Error($"Wired event: {type.Name} has no public method '{method}' with 0 or 1 argument");
        return null;
    });

    object ITreeCopyable.CopyForTree(CopyContext context)
    {
        // The shallow clone keeps the runtime type but shares the list and delegates, so these are
        // replaced or cleared below.
        var copy = (WiredEvent)MemberwiseClone();
        copy.listeners = null;
        copy.snapshot = null;
        copy.Calls = new List<WiredCall>(Calls.Count);
        // Only the target is remapped; the fixed argument is handed on as it is.
        foreach (var c in Calls)
            copy.Calls.Add(new WiredCall { Target = context.Remap(c.Target), Method = c.Method, FixedArgument = c.FixedArgument, HasFixedArgument = c.HasFixedArgument });
        CopyExtra(copy);
        return copy;
    }

    private protected virtual void CopyExtra(WiredEvent copy) { }
}
