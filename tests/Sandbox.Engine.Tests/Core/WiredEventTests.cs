/*
 * Compares wired calls with reflective ones and then drives wired events through scenarios written
 * by hand. Rows of the case table name a method, an argument and whether that argument is fixed at
 * wiring or handed over at invocation. A row runs once through MethodInfo.Invoke and once through
 * a wired event on a separate Derived component, and both the recorded calls and the logged
 * failures must agree. The targets write what they receive into their own Calls list, so order,
 * repetition and the chosen override can be read from it afterwards. xUnit creates the class anew
 * for each test, so a host and its log belong to a single case.
 */
using System.Reflection;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

/// <summary>Wired calls reach their methods as a reflective call of the same method with the same argument would.</summary>
public sealed class WiredEventTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public class Target : Component
    {
        /// <summary>
        /// Derived writes into this same list, so the text of an entry tells which body of Turn
        /// ran.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("Plain");
        public void Number(int n) => Calls.Add($"Number {n}");
        public void Fraction(float f) => Calls.Add($"Fraction {f}");
        public void Text(string? s) => Calls.Add($"Text {s ?? "null"}");
        public void Thing(object? o) => Calls.Add($"Thing {o ?? "null"}");
        /// <summary>
        /// Null stays null here, while reflection turns a null argument for the plain int of Number
        /// into 0 and so records "Number 0".
        /// </summary>
        public void Maybe(int? n) => Calls.Add($"Maybe {n?.ToString() ?? "null"}");
        public bool Answer() { Calls.Add("Answer"); return true; }
        public virtual void Turn() => Calls.Add("Turn base");
        /// <summary>
        /// Fail and Refuse throw from inside the method. Refuse throws ArgumentException on
        /// purpose: reflection raises the same type itself for an unsuitable argument, and the two
        /// must be told apart.
        /// </summary>
        public void Fail(int n) => throw new InvalidOperationException($"failed on {n}");
        public void Refuse() => throw new ArgumentException("refused");
    }

    public sealed class Derived : Target
    {
        public override void Turn() => Calls.Add("Turn derived");
    }

    /// <summary>
    /// The columns are method, argument and fixedArgument. Reflection sets what is expected: the
    /// int 7 widens to a float, but the double 2.5 does not narrow to one and is refused, as are
    /// "seven" for an int and 3 for a string.
    /// </summary>
    public static TheoryData<string, object?, bool> Cases => new()
    {
        { nameof(Target.Plain), null, false },
        { nameof(Target.Plain), 5, true },
        { nameof(Target.Number), 7, true },
        { nameof(Target.Number), null, false },
        { nameof(Target.Number), null, true },
        { nameof(Target.Number), "seven", true },
        { nameof(Target.Fraction), 7, true },
        { nameof(Target.Fraction), 2.5f, true },
        { nameof(Target.Fraction), 2.5, true },
        { nameof(Target.Text), "hello", true },
        { nameof(Target.Text), 3, true },
        { nameof(Target.Text), null, false },
        { nameof(Target.Thing), 3, true },
        { nameof(Target.Maybe), 4, true },
        { nameof(Target.Maybe), null, true },
        { nameof(Target.Answer), null, false },
        { nameof(Target.Turn), null, false },
        { nameof(Target.Fail), 9, true },
        { nameof(Target.Refuse), null, false },
    };

    // What a reflective call of the same method does with the same argument: its calls and its log's first lines.
    (List<string> Calls, List<string> Log) ByReflection(string method, object? argument)
    {
        var t = new Entity("Reference").Add<Derived>();
        var m = typeof(Derived).GetMethods(BindingFlags.Instance | BindingFlags.Public).First(x => x.Name == method);
        var log = new List<string>();
        // A method without a parameter gets no argument list, so the 5 given to Plain is dropped.
        // An exception thrown by the method arrives wrapped, and its inner type and message are
        // logged; a refused argument arrives as a bare ArgumentException, logged without a type
        // name.
        try { m.Invoke(t, m.GetParameters().Length == 1 ? [argument] : null); }
        catch (TargetInvocationException e) { log.Add($"Wired call Derived.{method}: {e.InnerException!.GetType().Name}: {e.InnerException.Message}"); }
        catch (ArgumentException e) { log.Add($"Wired call Derived.{method}: {e.Message}"); }
        return (t.Calls, log);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wired_call_does_what_a_reflective_call_does(string method, object? argument, bool fixedArgument)
    {
        var expected = ByReflection(method, argument);
        var t = new Entity("Wired").Add<Derived>();
        // Taken after the component exists, so that only lines logged from the wiring onwards are
        // compared.
        int before = host.LogLines.Count;
        if (fixedArgument)
        {
            var e = new WiredEvent();
            e.Wire(t, method, argument);
            e.Invoke();
        }
        else
        {
            var e = new WiredEvent<object?>();
            e.Wire(t, method);
            e.Invoke(argument);
        }
        Assert.Equal(expected.Calls, t.Calls);
        // A log entry may run over several lines; only its first is compared, since the reflective
        // side builds no more than that.
        var logged = host.LogLines.Skip(before).Select(l => l.Text.Split('\n')[0]).ToList();
        Assert.Equal(expected.Log, logged);
    }

    [Fact]
    public void Every_wired_call_runs_once_in_order_past_a_failing_one_and_a_destroyed_target_and_wiring_added_meanwhile_waits()
    {
        var a = new Entity("A").Add<Target>();
        var gone = new Entity("Gone").Add<Target>();
        var b = new Entity("B").Add<Target>();
        var e = new WiredEvent<int>();
        e.Wire(a, nameof(Target.Number));
        e.Wire(a, nameof(Target.Fail));
        e.Wire(gone, nameof(Target.Number));
        e.Wire(b, nameof(Target.Number));
        // This listener wires one more Plain to b at each invocation. The one added during
        // Invoke(3) first runs in Invoke(4), and the one added during Invoke(4) has not run when
        // the test ends, so b records a single Plain.
        e.AddListener(n => e.Wire(b, nameof(Target.Plain)));
        gone.Entity.Destroy();
        host.Frame();
        e.Invoke(3);
        Assert.Equal(["Number 3"], a.Calls);
        Assert.Equal(["Number 3"], b.Calls);
        Assert.Empty(gone.Calls);
        // The 3 in the text ties the entry to the first invocation. That b still got its number
        // shows the failure did not stop the calls after it.
        Assert.Single(host.LogLines, l => l.Text.StartsWith("Wired call Target.Fail: InvalidOperationException: failed on 3"));
        e.Invoke(4);
        Assert.Equal(["Number 3", "Number 4", "Plain"], b.Calls);
    }

    /// <summary>
    /// Has a Plain of its own but does not inherit from Target, so a method remembered from Target
    /// could not be run on it.
    /// </summary>
    public sealed class Unrelated : Component
    {
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("Unrelated plain");
    }

    /// <summary>A call remembers the method it found; pointed at a target of another type or at another method, it finds that one.</summary>
    [Fact]
    public void A_call_pointed_elsewhere_between_invocations_reaches_the_new_method()
    {
        var plain = new Entity("Plain").Add<Target>();
        var unrelated = new Entity("Unrelated").Add<Unrelated>();
        var derived = new Entity("Derived").Add<Derived>();
        var e = new WiredEvent();
        e.Wire(plain, nameof(Target.Plain));
        e.Invoke();
        // The same call entry is changed in place from here on: first another type with the same
        // method name, then a subclass that inherits Plain, then another method on that subclass.
        e.Calls[0].Target = unrelated;
        e.Invoke();
        e.Calls[0].Target = derived;
        e.Invoke();
        e.Calls[0].Method = nameof(Target.Turn);
        e.Invoke();
        Assert.Equal(["Plain"], plain.Calls);
        Assert.Equal(["Unrelated plain"], unrelated.Calls);
        Assert.Equal(["Plain", "Turn derived"], derived.Calls);
        Assert.DoesNotContain(host.LogLines, l => l.Text.StartsWith("Wired call"));
    }
}
