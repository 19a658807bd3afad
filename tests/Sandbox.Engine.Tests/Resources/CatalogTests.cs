/*
 * Checks a Catalog that stores items under a kind, which is their type, and a name. Register and
 * RegisterTemplate put items in; Find, Template, Has and Names look them up, and a failed Find or
 * Template leaves a warning in the host's log. The fields hold one host and one catalog for a
 * test, and xUnit makes a new instance of the class for each test, so registrations do not carry
 * over.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Resources;

public sealed class CatalogTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Catalog catalog = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Has no equality of its own, so two icons with the same label are still different items.
    /// </summary>
    sealed class Icon(string label)
    {
        public string Label { get; } = label;
    }

    /// <summary>
    /// Evaluated anew each time it is enumerated, so it shows the warnings logged up to that
    /// moment.
    /// </summary>
    IEnumerable<LogLine> Warnings => host.LogLines.Where(l => l.Level == LogLevel.Warning);

    [Fact]
    public void Items_are_found_by_kind_and_name()
    {
        var wheel = Entity.CreateTemplate("Wheel");
        var icon = new Icon("wheel icon");
        catalog.RegisterTemplate("Wheel", wheel);
        catalog.Register("Wheel", icon);
        // Third item under the same name: neither the template nor the icon may be replaced by it.
        catalog.Register("Wheel", "a string is a kind too");

        Assert.Same(wheel, catalog.Template("Wheel"));
        Assert.Same(icon, catalog.Find<Icon>("Wheel"));
        Assert.Equal("a string is a kind too", catalog.Find<string>("Wheel"));
        Assert.True(catalog.Has<Icon>("Wheel"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Re_registering_replaces_and_keeps_the_order()
    {
        catalog.Register("b", new Icon("b1"));
        catalog.Register("a", new Icon("a"));
        catalog.Register("b", new Icon("b2"));
        catalog.Register("c", new Icon("c"));

        Assert.Equal("b2", catalog.Find<Icon>("b")!.Label);
        // The second "b" takes over the first one's place at the front instead of moving behind
        // "a".
        Assert.Equal(["b", "a", "c"], catalog.Names<Icon>());
        Assert.Empty(catalog.Names<Entity>());
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("wheel")]
    public void A_missing_name_answers_null_with_one_warning_naming_kind_and_name(string name)
    {
        catalog.Register("Wheel", new Icon("w"));
        catalog.RegisterTemplate("Wheel", Entity.CreateTemplate("Wheel"));

        // Has must stay silent: the two warnings expected below belong to Find and Template, in
        // that order.
        Assert.False(catalog.Has<Icon>(name));
        Assert.Null(catalog.Find<Icon>(name));
        Assert.Null(catalog.Template(name));
        Assert.Collection(Warnings,
            l => Assert.Contains($"Icon named '{name}'", l.Text),
            l => Assert.Contains($"template named '{name}'", l.Text));
    }

    [Fact]
    public void A_template_destroyed_since_it_was_registered_is_missing()
    {
        var doomed = Entity.CreateTemplate("Doomed");
        catalog.RegisterTemplate("Doomed", doomed);
        catalog.RegisterTemplate("Kept", Entity.CreateTemplate("Kept"));
        // The catalog is not told about this; it has to notice for itself that the stored template
        // is gone, and leave it out of Names too.
        doomed.Destroy();
        host.Frame();

        Assert.False(catalog.Has<Entity>("Doomed"));
        Assert.Null(catalog.Template("Doomed"));
        Assert.Equal(["Kept"], catalog.Names<Entity>());
    }
}
