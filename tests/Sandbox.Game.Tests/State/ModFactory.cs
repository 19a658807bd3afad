/*
 * Builds test mods whose content is derived from an index. Mod draws one seeded picture per body
 * part and collects the parts in a body. It then stores that body as JSON text inside the mod,
 * beside an icon drawn from the index itself.
 */
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

/// <summary>Mods with real pictures, as the creator would store them.</summary>
static class ModFactory
{
    public static Texture Picture(int seed, int size = 64)
    {
        var random = new Rng(seed);
        var texture = new Texture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Runs from 0 in the first corner to just under 1 in the opposite one: at size 64
                // the last pixel gives 126 / 128 = 0.984.
                float shade = (x + y) / (2f * size);
                texture.SetPixel(x, y, new Color(shade, random.Range(0f, 1f) > 0.8f ? 1f : 0.3f, 1f - shade, (x ^ y) % 7 == 0 ? 0f : 1f));
            }
        return texture;
    }

    public static DataMod Mod(int index, int parts, int size = 64, string collider = "BOX")
    {
        var body = new DataSetupMod();
        for (int p = 0; p < parts; p++)
        {
            body.bodyparts["Part" + p] = new ChildDataMod
            {
                CodeName = "Part" + p,
                ScaleTexture = 100f + p,
                TextureRes = TextureSave.FromTexture(Picture(index * 100 + p, size)),
                ColliderTypeString = collider,
                ColliderPos = new Vector2Json(0.1f * p, -0.2f),
                ColliderSize = new Vector2Json(0.5f, 1.2f),
                isWeakness = p == 0,
                isBurn = true,
                Weight = 1.5f,
                TypeMaterialString = "FLESH",
                Resistance = 0.25f,
            };
        }
        // A long and a double are the kinds that whole and fractional numbers come back as when a
        // body is read.
        body.SpecialParameter["DAMAGE"] = 12L;
        body.SpecialParameter["RANGE"] = 2.5;
        // The body becomes text here, so parts or parameters added to it later would not reach the
        // mod.
        return new DataMod
        {
            ModID = $"modID{index:D2}",
            OwnerID = "UserIDtest",
            IsEnableInGame = index % 2 == 0,
            CodeName = $"Mod \u00e9 {index}",
            TypeString = "MONSTER",
            TypeSetupModString = "MONSTER",
            IconRes = TextureSave.FromTexture(Picture(index, size)),
            DataSetupMod = RecordJson.Write(body),
        };
    }
}
