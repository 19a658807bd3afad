using System.Numerics;
using System.Text.Json;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>
/// Each listed entry as a player meets it: the plain opened from the menu, the entry's list opened and its
/// tile clicked, the entry placed by a click on the map beside a civilian, and left to act. `play-NAME`
/// drops it on open ground, `play-NAME-on` drops it on the civilian.
/// </summary>
public static class PlayScenarios
{
    /// <summary>Where the entry is placed: right of the open list, a little over the plain's grass.</summary>
    public static readonly Vector2 Spot = new(6f, 3f);

    public static void Register(List<Scenario> into)
    {
        foreach (var (list, codeName) in Rows())
        {
            string name = "play-" + codeName.ToLowerInvariant();
            into.Add(new Scenario(name, $"{codeName} picked from the {list} list and placed on open ground beside a civilian", r => Play(r, list, codeName, onUnit: false)));
            into.Add(new Scenario(name + "-on", $"{codeName} picked from the {list} list and placed over a civilian", r => Play(r, list, codeName, onUnit: true)));
        }
    }

    /// <summary>The list rows as the game reads them: (category, code name), in the lists' order.</summary>
    public static IEnumerable<(string List, string CodeName)> Rows()
    {
        using var stream = typeof(GameComposition).Assembly.GetManifestResourceStream("Config/MemoryItem");
        if (stream == null) yield break;
        using var doc = JsonDocument.Parse(stream);
        var rows = new List<(string, string)>();
        foreach (var list in doc.RootElement.EnumerateObject())
            foreach (var row in list.Value.GetProperty("ConfigItems").EnumerateArray())
                if (row.TryGetProperty("IsNormalItem", out var normal) && normal.GetBoolean())
                    rows.Add((list.Name, row.GetProperty("CodeName").GetString()!));
        foreach (var row in rows) yield return row;
    }

    static ScreenDriver Play(Runtime r, string list, string codeName, bool onUnit)
    {
        var civilianAt = onUnit ? Spot with { Y = 1.5f } : Spot + new Vector2(3f, -1.5f);
        return InterfaceScenarios.Battle(r)
            .At(1.0f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"))
            .At(1.1f, d => d.ClickTile(UnitTemplates.Civilian))
            .At(1.2f, d => d.ClickWorld(civilianAt))
            .At(1.4f, d =>
            {
                var screen = ScreenMain.Instance!;
                if (!screen.IsListOpen || screen.CurrentTab.ToStringCached() != list) d.Click(screen.Entity, list);
            })
            .At(1.6f, d => d.ClickTile(codeName))
            .At(2.0f, d => d.ClickWorld(onUnit ? Spot with { Y = 4.5f } : Spot));
    }
}
