using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Viewer;

/// <summary>Writes the mod templates' icons into the configured pictures file: <c>--write-mod-icons PATH</c>.</summary>
static class ModIconsTool
{
    public const string Option = "--write-mod-icons";

    public static int Run(string path)
    {
        using var host = new HeadlessHost();
        var json = ModTemplates.IconsJson(host.Runtime);
        File.WriteAllText(path, json);
        Console.WriteLine($"Wrote {json.Length} characters to {path}");
        return 0;
    }
}
