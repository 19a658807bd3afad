namespace Sandbox.Engine.Interface;

/// <summary>
/// A count raised by every change that can alter what an interface layout pass works out: a rectangle's
/// placement, a layout's or a size fitter's settings, a text's content, the text measurer, and the
/// activation, parenting, child order and components of the entities a pass walks. The interface lays
/// out again only when the count moved since its last pass, so an unchanged interface is laid out once
/// and that layout serves the pointer and the drawing of every frame until something changes.
/// One count for every engine in the process: a change in one only costs another a needless pass.
/// </summary>
internal static class LayoutVersion
{
    static long value;

    public static long Current => Interlocked.Read(ref value);

    public static void Bump() => Interlocked.Increment(ref value);

    /// <summary>Sets a layout input, raising the count when the value really changes.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Bump();
    }
}
