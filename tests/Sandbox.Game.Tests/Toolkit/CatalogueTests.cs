/*
 * Checks how templates and sprites are found by name. A catalogue entry answers to its code name,
 * or to the name of its source when the code name is empty, and the first entry that answers
 * settles the result even if it has nothing to give. The template and sprite collections are held
 * to the same rule with small hand-made lists, while the interface manager's lookup is checked
 * against a template registered in the running engine's catalogue.
 */
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Toolkit;

public sealed class CatalogueTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static Entity T(string name) => Entity.CreateTemplate(name);

    // Entries in array order: the first answering name decides.
    static SceneObjectCollection Templates() => new()
    {
        sceneObjects =
        [
            new DataObj { CodeName = "", Source = T("Crate") },
            null,
            new DataObj { CodeName = "Bomb", Source = null },
            new DataObj { CodeName = "Bomb", Source = T("BombB") },
            new DataObj { CodeName = "Gun", Source = T("GunA") },
            new DataObj { CodeName = "Gun", Source = T("GunB") },
            new DataObj { CodeName = null, Source = null },
        ],
    };

    /// <summary>
    /// The list behind these cases also holds a null entry, which the lookup has to step over to
    /// reach "Bomb" and "Gun". For "Bomb" the search stops at the entry without a template and does
    /// not go on to BombB.
    /// </summary>
    [Theory]
    [InlineData("Crate", "Crate")]   // empty code name: found by the template's own name
    [InlineData("Bomb", null)]       // the first entry decides, also when its template is missing
    [InlineData("Gun", "GunA")]
    [InlineData("gun", null)]        // letter case matters
    [InlineData("GunA", null)]       // a code name hides the template's own name
    [InlineData("Nothing", null)]
    [InlineData("", null)]           // an entry with neither answers the empty text, and has no template
    public void Template_lookup_follows_the_first_entry_answering_to_the_name(string name, string? expected)
    {
        var found = Templates().GetGameObj(name);
        Assert.Equal(expected, found?.Name);
    }

    [Fact]
    public void A_destroyed_template_answers_none()
    {
        // Templates() builds a new list at each call, so the change stays in this test. Index 4 is
        // the entry holding GunA; the entry with GunB after it is still intact, yet the result is
        // none, because a destroyed template does not pass the name on to the next entry.
        var c = Templates();
        c.sceneObjects![4]!.Source!.DestroyNow();
        Assert.Null(c.GetGameObj("Gun"));
    }

    [Fact]
    public void Empty_or_missing_catalogues_answer_none()
    {
        Assert.Null(new SceneObjectCollection().GetGameObj("Crate"));
        Assert.Null(new SceneObjectCollection { sceneObjects = [] }.GetGameObj("Crate"));
        Assert.Null(new SpriteCollection().GetSprite("Icon"));
        Assert.Null(new SpriteCollection { sprites = [] }.GetSprite("Icon"));
    }

    [Theory]
    [InlineData("Tank", "TankIcon")]
    [InlineData("Helmet", "Helmet")]
    [InlineData("helmet", null)]
    [InlineData("Void", null)]
    public void Sprite_lookup_follows_the_same_rule(string name, string? expected)
    {
        // One small texture serves all the sprites, since only their names matter. "Helmet" is
        // found through the sprite's own name because its code name is empty, and "Void" gives
        // none although a later entry of that name has a sprite.
        var tex = new Texture(2, 2);
        var c = new SpriteCollection
        {
            sprites =
            [
                new DataSprite { CodeName = "Tank", Source = Sprite.Whole(tex, name: "TankIcon") },
                new DataSprite { CodeName = "", Source = Sprite.Whole(tex, name: "Helmet") },
                new DataSprite { CodeName = "Void", Source = null },
                new DataSprite { CodeName = "Void", Source = Sprite.Whole(tex, name: "Later") },
            ],
        };
        Assert.Equal(expected, c.GetSprite(name)?.Name);
    }

    [Fact]
    public void The_interface_managers_lookup_reads_the_engine_catalogue_and_answers_none_for_unknown_names()
    {
        var crate = T("Crate");
        host.Runtime.Catalog.RegisterTemplate("Crate", crate);

        Assert.Same(crate, GUIManager.Instance.GetResourceObj("Crate", TypeResourceObj.ITEM));
        Assert.Null(GUIManager.Instance.GetResourceObj("Nope", TypeResourceObj.NONE));
        Assert.Null(GUIManager.Instance.GetResourceObj("", TypeResourceObj.VFX));
    }
}
