/*
 * Tests the list helpers that sweep out destroyed entities and that search by object identity.
 * Short strings describe each list, one letter per entry, and the result is compared with a plain
 * RemoveAll or with indexes worked out by hand.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

public sealed class EngineListsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Each letter one entry: '.' a live entity, 'x' a destroyed one, '0' no entity at all.
    [Theory]
    [InlineData("")]
    [InlineData("....")]
    [InlineData("x...")]
    [InlineData("...x")]
    [InlineData("xxxx")]
    [InlineData(".x.x.x")]
    [InlineData("..xx0..x")]
    [InlineData("0.0")]
    public void Removing_the_destroyed_keeps_what_removing_each_dead_entry_by_test_keeps_in_its_order(string pattern)
    {
        var list = new List<Entity?>();
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] == '0')
            {
                list.Add(null);
                continue;
            }
            var e = new Entity("E" + i);
            // DestroyNow takes effect at once; a deferred Destroy would leave the entity alive
            // during the sweep.
            if (pattern[i] == 'x') e.DestroyNow();
            list.Add(e);
        }
        var expected = list.ToList();
        // The simple removal on a second list is the yardstick for both the count and the
        // surviving order.
        int expectedRemoved = expected.RemoveAll(e => !EngineObject.Alive(e));

        int removed = list.RemoveDestroyed();

        Assert.Equal(expectedRemoved, removed);
        Assert.Equal(expected.Count, list.Count);
        for (int i = 0; i < expected.Count; i++) Assert.Same(expected[i], list[i]);
    }

    // Entries by letter, the same letter the same object; the sought one is 'a', destroyed when asked.
    [Theory]
    [InlineData("a", false, 0, 0, "")]
    [InlineData("bca", true, 2, 2, "bc")]
    [InlineData("abca", false, 0, 3, "abc")]
    [InlineData("aab", true, 0, 1, "ab")]
    [InlineData("bcd", false, -1, -1, "bcd")]
    public void Searches_from_either_end_find_this_very_object_and_the_removal_from_the_end_keeps_the_order(
        string entries, bool destroyed, int first, int last, string left)
    {
        var made = new Dictionary<char, Entity>();
        // The dictionary makes equal letters one object: 'abca' gives four entries but three
        // entities, with the same one at both ends.
        var list = entries.Select(ch => made.TryGetValue(ch, out var e) ? e : made[ch] = new Entity(ch.ToString())).ToList();
        // With no 'a' in the row, a fresh entity is sought that cannot be in the list, hence -1.
        var sought = made.TryGetValue('a', out var a) ? a : new Entity("a");
        if (destroyed) sought.DestroyNow();

        // A destroyed entity is not equal even to itself, so an ordinary IndexOf would miss it.
        Assert.Equal(first, list.IndexOfReference(sought));
        Assert.Equal(last, list.LastIndexOfReference(sought));
        Assert.Equal(last >= 0, list.RemoveLastReference(sought));
        // Only the last match goes: 'aab' leaves 'ab', with the first 'a' still there though
        // destroyed.
        Assert.Equal(left, string.Concat(list.Select(e => e.Name)));
    }
}
