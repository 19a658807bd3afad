namespace Sandbox.Platform;

/// <summary>The latest calls a stand-in records, for tests and the log of what the game asked; the oldest go first.</summary>
public static class RecentList
{
    /// <summary>How many entries a stand-in keeps.</summary>
    public const int Kept = 256;

    public static void AddRecent<T>(this List<T> list, T item)
    {
        if (list.Count >= Kept) list.RemoveAt(0);
        list.Add(item);
    }
}
