using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The templates a mod is built on: humanoid units whose limbs carry the creator's part components, each
/// with its default body ("Config/" + code) and its icon ("Icon" + code, kept in the configured pictures).
/// </summary>
public static class ModTemplates
{
    public const string ModHuman = "ModHuman";
    public const string ModZombie = "ModZombie";

    public static readonly IReadOnlyList<string> All = [ModHuman, ModZombie];

    public static void Register(Runtime runtime)
    {
        if (runtime.Catalog.HasTemplate(ModHuman)) return;
        Add(runtime, ModHuman, HumanoidBuilder.Build(ModHuman, UnitLook.Civilian, new UnitNumbers(MaxHp: 100f)));
        Add(runtime, ModZombie, HumanoidBuilder.Build(ModZombie, UnitLook.Zombie, new UnitNumbers(MaxHp: 180f, MovementForce: 70f, Toughness: 0.9f)));
    }

    static void Add(Runtime runtime, string code, Entity template)
    {
        Dress(template);
        if (!UnitTemplates.TryRegister(runtime, code, template)) return;
        runtime.Resources.Add(ConfigManager.Folder + code, RecordJson.Write(DefaultBody(template)));
    }

    /// <summary>The creator's components on a humanoid: the template's list on the root, a part on each limb, the dressing on the main body.</summary>
    public static void Dress(Entity template)
    {
        var setup = template.Add<DataSetupModTemplates>();
        foreach (var limb in template.Children)
        {
            var part = limb.Get<BodyParts>();
            if (part == null) continue;
            var child = limb.Add<ChildDataTemplates>();
            child.CodeNameTemplates = part.Codename;
            child.Sprite = limb.Get<SpriteDrawer>();
            setup.bodyPartsModList.Add(child);
            if (limb.Name == "Body") limb.Add<ApplyDataSetupMod>();
        }
    }

    /// <summary>The default body of a template: one record per limb, without a picture, at 64 pixels over the limb's longer side.</summary>
    public static DataSetupMod DefaultBody(Entity template)
    {
        var body = new DataSetupMod();
        foreach (var limb in template.Children)
        {
            var part = limb.Get<BodyParts>();
            if (part == null) continue;
            var size = limb.Get<SpriteDrawer>()?.Sprite is { } s ? new Vector2(s.Rect.Width, s.Rect.Height) / s.PixelsPerUnit : Vector2.One;
            var circle = limb.Get<CircleCollider>();
            var box = limb.Get<BoxCollider>();
            var record = new ChildDataMod
            {
                CodeName = part.Codename,
                ScaleTexture = PhotoManager.FitSize / MathF.Max(size.X, size.Y),
                TextureRes = null,
                ColliderTypeString = circle != null ? ColliderType.CIRCLE.ToStringCached() : ColliderType.BOX.ToStringCached(),
                ColliderPos = circle != null ? new Vector2Json(circle.Offset.X, circle.Offset.Y) : new Vector2Json(box?.Offset.X ?? 0f, box?.Offset.Y ?? 0f),
                ColliderSize = circle != null ? new Vector2Json(circle.Radius * 2f, circle.Radius * 2f) : new Vector2Json(box?.Size.X ?? size.X, box?.Size.Y ?? size.Y),
                isWeakness = part.IsWeakness,
                isBurn = part.IsCanBurn,
                isCorrosive = part.IsCanCorrosive,
                Weight = limb.Get<Body>()?.Mass ?? 1f,
                TypeMaterialString = (limb.Get<MeshCanBreak>()?.meshMaterial ?? MeshMaterial.FLESH).ToStringCached(),
                Resistance = 1f,
            };
            body.bodyparts[part.Codename] = record;
        }
        return body;
    }

    /// <summary>
    /// The configured pictures file with every mod template's icon: what tools write into
    /// Config/TextureDefault.json, and what a test holds the file to.
    /// </summary>
    public static string IconsJson(Runtime runtime)
    {
        Register(runtime);
        var icons = new Dictionary<string, TextureSave>(StringComparer.Ordinal);
        foreach (var code in All)
        {
            var template = runtime.Catalog.Template(code);
            var texture = template == null ? null : IconComposer.Compose(template, "Icon" + code);
            if (texture == null) continue;
            icons["Icon" + code] = TextureSave.FromTexture(texture);
            texture.Release();
        }
        return RecordJson.Write(icons) + "\n";
    }
}
