namespace Sandbox.Engine;

/// <summary>A value handed to a setter; the start is fixed, or read from a getter when the tween begins.</summary>
internal sealed class ValueTween<T, TBlend> : Tween where TBlend : struct, IBlend<T>
{
    readonly Func<T>? get;
    readonly Action<T> set;
    readonly T to;
    T from;

    public ValueTween(T from, Func<T>? get, Action<T> set, T to, float seconds) : base(seconds)
    {
        this.from = from;
        this.get = get;
        this.set = set;
        this.to = to;
    }

    private protected override void Begin()
    {
        if (get != null) from = get();
    }

    private protected override void Show(float k) => set(TBlend.Blend(from, to, k));
}
