using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A mod the player made: a template's body with the player's pictures and settings.</summary>
public class DataMod
{
    public string IconName => "Icon" + ModID;

    public string? ModID;
    public string? OwnerID;
    public bool IsEnableInGame;
    public string? CodeName;
    public string? TypeString;
    public string? TypeSetupModString;
    public TextureSave? IconRes;

    /// <summary>The body as JSON text (a <see cref="Game.DataSetupMod"/> record).</summary>
    public string? DataSetupMod;

    /// <summary>The template the mod was made from; its name is the player's to change. Older records lack it and use <see cref="CodeName"/>.</summary>
    public string? TemplateCode;

    /// <summary>The code of the template the mod is built on.</summary>
    public string? TemplateOf() => string.IsNullOrEmpty(TemplateCode) ? CodeName : TemplateCode;

    /// <summary>
    /// Starts a new mod from the template <paramref name="CodeNameDefault"/>: its body from the resource
    /// "Config/" + name and its icon from the configured pictures. Null, with an error line, when the
    /// template lacks either.
    /// </summary>
    public DataMod? Init(string? userID, TabType tabType, string CodeNameDefault)
    {
        var body = ConfigManager.Instance.ReadConfigTextAsset(CodeNameDefault, null);
        ConfigManager.Instance.TextureConfigs.TryGetValue("Icon" + CodeNameDefault, out var icon);
        if (body == null || icon == null)
        {
            Log.Error($"Mod: the template '{CodeNameDefault}' has no {(body == null ? "body resource Config/" + CodeNameDefault : "icon Icon" + CodeNameDefault)}; no mod made");
            return null;
        }
        ModID = "modID" + Rng.Shared.GuidText() + Runtime.Current.Dates.UtcNow.ToString(CultureInfo.InvariantCulture);
        OwnerID = userID;
        CodeName = CodeNameDefault;
        IsEnableInGame = true;
        DataSetupMod = body;
        GameManager.Instance?.SetupUnitMod(ModID, body);
        TypeSetupModString = tabType.ToStringCached();
        IconRes = icon;
        return this;
    }

    public TabType Type()
    {
        Log.Info("Check type: " + TypeString);
        return TypeString.ToEnum<TabType>();
    }

    public TabType TypeSetupMod() => TypeSetupModString.ToEnum<TabType>();

    public void SetEnableInGame(bool isEn) => IsEnableInGame = isEn;

    /// <summary>The parsed body cached by the game manager.</summary>
    public DataSetupMod GetDataSetUpMod() => GameManager.Instance!.SetupDataCache[ModID!];

    public override bool Equals(object? obj) => obj is DataMod other && string.Equals(ModID, other.ModID, StringComparison.Ordinal);

    public override int GetHashCode() => ModID == null ? 0 : StringComparer.Ordinal.GetHashCode(ModID);
}
