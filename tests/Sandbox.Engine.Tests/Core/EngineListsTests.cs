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
            if (pattern[i] == 'x') e.DestroyNow();
            list.Add(e);
        }
        var expected = list.ToList();
        int expectedRemoved = expected.RemoveAll(e => !EngineObject.Alive(e));

        int removed = list.RemoveDestroyed();

        Assert.Equal(expectedRemoved, removed);
        Assert.Equal(expected.Count, list.Count);
        for (int i = 0; i < expected.Count; i++) Assert.Same(expected[i], list[i]);
    }
}
