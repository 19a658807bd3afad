using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbox.Engine;

/// <summary>The fields of one type that a copy must fix, with compiled accessors.</summary>
internal sealed class TypePlan
{
    static readonly ConcurrentDictionary<Type, TypePlan> cache = new();
    static readonly HashSet<string> engineFields = new() { "entity", "type" };

    readonly FieldFix[] fixes;

    TypePlan(Type t)
    {
        var list = new List<FieldFix>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(EngineObject); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (c == typeof(Component) && engineFields.Contains(f.Name)) continue; // set by the copier itself
                if (f.IsDefined(typeof(ShareOnCopyAttribute), false)) continue; // the copy shares the original's value
                bool noCopy = f.IsDefined(typeof(NoCopyAttribute), false);
                if (noCopy && c == typeof(Component)) continue; // reset by Component.ResetForCopy
                ValueCopier? copier = noCopy ? DropCopier.Instance : ValueCopier.For(f.FieldType);
                if (copier == null) continue;
                if (noCopy && f.FieldType.IsValueType)
                {
                    list.Add(new FieldFix(f, null, Accessors.Getter(f), Accessors.Setter(f), true));
                    continue;
                }
                list.Add(new FieldFix(f, copier, Accessors.Getter(f), Accessors.Setter(f), false));
            }
        }
        fixes = list.ToArray();
    }

    public bool IsEmpty => fixes.Length == 0;

    public static TypePlan Of(Type t) => cache.GetOrAdd(t, static x => new TypePlan(x));

    public void Fix(object obj, CopyContext ctx)
    {
        foreach (var f in fixes)
        {
            if (f.ResetToDefault)
            {
                f.Set(obj, f.Field.FieldType.IsValueType ? Activator.CreateInstance(f.Field.FieldType) : null);
                continue;
            }
            var v = f.Get(obj);
            if (v == null) continue;
            f.Set(obj, f.Copier!.Copy(v, ctx));
        }
    }

    public void FixBoxed(object box, CopyContext ctx)
    {
        foreach (var f in fixes)
        {
            var v = f.Field.GetValue(box);
            if (v == null) continue;
            f.Field.SetValue(box, f.ResetToDefault ? null : f.Copier!.Copy(v, ctx));
        }
    }

    readonly record struct FieldFix(FieldInfo Field, ValueCopier? Copier, Func<object, object?> Get, Action<object, object?> Set, bool ResetToDefault);
}
