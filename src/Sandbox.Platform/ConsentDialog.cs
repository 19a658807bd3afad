using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Platform;

/// <summary>
/// The first-start question "Ads and privacy": the promotions are the game's own, nothing leaves this
/// computer, and where the local event log is kept. The answer is stored under "Consent" and "EventLog"
/// and flushed at once; the dialog comes again only while "Consent" holds no answer.
/// </summary>
public sealed class ConsentDialog : Component
{
    public const string ConsentKey = "Consent";
    public const string EventLogKey = "EventLog";
    public const string Allowed = "allow";
    public const string Refused = "deny";

    public Action? Answered { get; set; }
    public Toggle? KeepLog { get; set; }

    /// <summary>The stored answer: true allowed, false refused, none when missing or not an answer.</summary>
    public static bool? Stored(IPreferences store)
    {
        var v = store.GetString(ConsentKey, "");
        return v == Allowed ? true : v == Refused ? false : null;
    }

    /// <summary>Whether the local event log may be written (on unless the player turned it off).</summary>
    public static bool EventLogAllowed(IPreferences store) => store.GetInt(EventLogKey, 1) != 0;

    public static ConsentDialog Open(string eventLogPath, Action answered)
    {
        var canvas = UiBuild.Canvas("ConsentDialog");
        canvas.SortOrder = AdOverlay.SortOrder + 1;
        canvas.DrawLayer = 5100;
        canvas.Entity.Persistent = true;
        var root = canvas.Entity;
        var dialog = root.Add<ConsentDialog>();
        dialog.Answered = answered;
        UiBuild.Panel(root, new Color(0f, 0f, 0f, 0.7f), "Cover").Rect().Stretch();
        var card = UiBuild.Panel(root, UiBuild.PanelGrey, "Card");
        card.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(640, 400));
        card.OutlineWidth = 2;
        card.OutlineColor = UiBuild.Accent;
        var c = card.Entity;
        UiBuild.Label(c, "Ads and privacy", 30, TextAlign.Center, "Title").Rect().Place(new Vector2(20, 16), new Vector2(600, 40));
        var body = UiBuild.Label(c,
            "The ads in this game are promotions of the game's own units and items. " +
            "Nothing leaves this computer: there is no ad network and no tracking service.", 18, TextAlign.TopLeft, "Body");
        body.Wrap = true;
        body.Rect().Place(new Vector2(30, 70), new Vector2(580, 80));
        var where = UiBuild.Label(c, "The game can keep a local log of its events in " + eventLogPath + ".", 18, TextAlign.TopLeft, "Where");
        where.Wrap = true;
        where.Rect().Place(new Vector2(30, 160), new Vector2(580, 90));
        dialog.KeepLog = UiBuild.Toggle(c, "Keep a local event log", 20, "KeepLog");
        dialog.KeepLog.Rect().Place(new Vector2(30, 262), new Vector2(400, 32));
        dialog.KeepLog.Checked = true;
        var allow = UiBuild.Button(c, "Allow", 20, "Allow");
        allow.Rect().Place(new Vector2(340, 326), new Vector2(180, 48));
        allow.Clicked.AddListener(() => dialog.Answer(true));
        var deny = UiBuild.Button(c, "Don't allow", 20, "DontAllow");
        deny.Rect().Place(new Vector2(120, 326), new Vector2(180, 48));
        deny.Clicked.AddListener(() => dialog.Answer(false));
        return dialog;
    }

    public void Answer(bool allow)
    {
        var store = Runtime.Current.Preferences;
        store.SetString(ConsentKey, allow ? Allowed : Refused);
        store.SetInt(EventLogKey, KeepLog == null || KeepLog.Checked ? 1 : 0);
        store.Save();
        Entity.Destroy();
        Answered?.Invoke();
    }
}
