/*
 * Boots an offline game to its menu and compares each code in ModTemplates.All across three
 * sources: the template's setup component, the body record read from configuration, and the
 * texture list. Finally it compares the stored icons file with what ModTemplates generates now, so
 * a changed template needs that file written again.
 */
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Interface;

namespace Sandbox.Game.Tests.Creator;

/// <summary>The mod templates: their default bodies, their limbs' keys, their icons in the configured pictures file.</summary>
public class ModTemplateTests
{
    [Fact]
    public void Each_template_body_and_limbs_correspond_one_to_one_and_the_icons_file_is_what_the_generator_writes()
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        var runtime = game.Host.Runtime;
        foreach (var code in ModTemplates.All)
        {
            var template = game.Gui.GetResourceObj(code, TypeResourceObj.ITEM)!;
            var setup = template.Get<DataSetupModTemplates>()!;
            var body = RecordJson.Read<DataSetupMod>(ConfigManager.Instance.ReadConfigTextAsset(code, null)!)!;
            Assert.Equal(10, body.bodyparts.Count);
            // Both key lists are sorted first, so order doesn't matter but a missing, extra or
            // doubled key fails.
            Assert.Equal(body.bodyparts.Keys.Order(), setup.bodyPartsModList.Select(c => c.CodeNameTemplates).Order());
            foreach (var (key, part) in body.bodyparts)
            {
                Assert.Equal(key, part.CodeName);
                Assert.Null(part.TextureRes);
                var limb = setup.bodyPartsModList.Single(c => c.CodeNameTemplates == key);
                Assert.Equal(key, limb.Get<BodyParts>()!.Codename);
                var s = limb.Sprite!.Sprite!;
                // The scale brings the longer side to 64 pixels: 128 by 32 at 100 pixels per unit
                // gives 64 / 128 * 100 = 50.
                Assert.Equal(64f / MathF.Max(s.Rect.Width, s.Rect.Height) * s.PixelsPerUnit, part.ScaleTexture, 3);
            }
            Assert.NotNull(template.Children.First(c => c.Name == "Body").Get<ApplyDataSetupMod>());
            Assert.True(ConfigManager.Instance.TextureConfigs.ContainsKey("Icon" + code));
        }
        var file = runtime.Resources.Load("Config/TextureDefault")!;
        Assert.Equal(ModTemplates.IconsJson(runtime), file);
    }
}
