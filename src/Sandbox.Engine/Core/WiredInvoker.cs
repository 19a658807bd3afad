using System.Reflection;

namespace Sandbox.Engine;

/// <summary>
/// How a wired call reaches its method: through a delegate made once per component type and method name,
/// or, for what a delegate cannot stand for (a method that returns a value, a by-reference parameter, an
/// argument that needs the binder's conversions), through reflection as before.
/// </summary>
internal sealed class WiredInvoker
{
    public readonly MethodInfo Method;
    public readonly int Arity;
    public readonly Type? Parameter;

    /// <summary>Calls the method on a target with its argument (ignored without a parameter); null when only reflection can.</summary>
    public readonly Action<object, object?>? Direct;

    public WiredInvoker(MethodInfo method)
    {
        Method = method;
        var ps = method.GetParameters();
        Arity = ps.Length;
        Parameter = Arity == 1 ? ps[0].ParameterType : null;
        Direct = MakeDirect(method, Parameter);
    }

    static Action<object, object?>? MakeDirect(MethodInfo m, Type? parameter)
    {
        var owner = m.DeclaringType;
        if (owner == null || owner.IsValueType || owner.ContainsGenericParameters || m.IsGenericMethodDefinition) return null;
        if (m.ReturnType != typeof(void)) return null;
        if (parameter != null && (parameter.IsByRef || parameter.IsPointer || parameter.ContainsGenericParameters || parameter.IsByRefLike)) return null;
        var maker = parameter == null
            ? typeof(WiredInvoker).GetMethod(nameof(NoArgument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner)
            : typeof(WiredInvoker).GetMethod(nameof(OneArgument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner, parameter);
        return (Action<object, object?>)maker.Invoke(null, [m])!;
    }

    static Action<object, object?> NoArgument<TOwner>(MethodInfo m) where TOwner : class
    {
        var call = m.CreateDelegate<Action<TOwner>>();
        return (target, _) => call((TOwner)target);
    }

    // A missing argument reaches a value-type parameter as its default, as reflection passes it.
    static Action<object, object?> OneArgument<TOwner, TArg>(MethodInfo m) where TOwner : class
    {
        var call = m.CreateDelegate<Action<TOwner, TArg>>();
        return (target, argument) => call((TOwner)target, argument is null ? default! : (TArg)argument);
    }
}
