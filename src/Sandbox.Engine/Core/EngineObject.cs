namespace Sandbox.Engine;

/// <summary>
/// Base of everything the engine can destroy: entities, their nodes and components.
/// <para>
/// The destroyed-object rule: until the end of the frame a destroyed thing still exists and compares as
/// itself; once destroyed it compares equal to none, itself included. <c>obj == null</c> is true,
/// <see cref="Equals(object?)"/> is false even against itself, and <see cref="Alive"/> is false. C#'s
/// <c>is null</c> and <c>?.</c> look only at the reference and do not see it; ask <see cref="Alive"/> or
/// compare with <c>==</c>.
/// </para>
/// <para>
/// So collections of engine objects never rely on equality: lists find and remove them by reference
/// (<see cref="EngineLists"/>), and sets and dictionaries keyed by them take
/// <see cref="IdentityComparer{T}.Instance"/> (the build's analyzer flags one made without a comparer).
/// </para>
/// </summary>
public abstract class EngineObject
{
    static int lastId;

    internal bool destroyed;

    protected EngineObject() => InstanceId = NextId();

    /// <summary>Unique for the run and never reused.</summary>
    public int InstanceId { get; private set; }

    string? idText;

    /// <summary>The instance id as invariant text, made once: game code looks things up by it on every contact.</summary>
    public string InstanceIdText => idText ??= InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsDestroyed => destroyed;

    internal void AssignNewId()
    {
        InstanceId = NextId();
        idText = null;
        destroyed = false;
    }

    static int NextId() => Interlocked.Increment(ref lastId);

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => !destroyed && obj is EngineObject other && ReferenceEquals(this, other);

    public override int GetHashCode() => InstanceId;
}
