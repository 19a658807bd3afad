using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The deck group of the unused menu; the first one made registers itself.</summary>
public class GroupDeck : GroupBase
{
    static GroupDeck? registered;

    static GroupDeck() => Runtime.RegisterStaticReset(() => registered = null);

    public ScrollView? ScrollSlime, ScrollTool;
    public Node? parent;

    /// <summary>The registered group; else the first in the scene; else a new one.</summary>
    public static GroupDeck Instance
    {
        get
        {
            if (EngineObject.Alive(registered)) return registered;
            var found = Runtime.Current.Scenes.Active.FindFirst<GroupDeck>();
            if (found != null && EngineObject.Alive(found)) return registered = found;
            return registered = new Entity("GroupDeck").Add<GroupDeck>();
        }
    }

    public override void Init()
    {
        if (!EngineObject.Alive(registered)) registered = this;
    }
}
