/*
 * Writes ready-made text into the coin, gem and experience labels; the screen created last stays
 * reachable through Instance until a static reset.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>A resource bar screen that nothing shows: coins, experience and gems.</summary>
public class ScreenBattle : ScreenBase
{
    public static ScreenBattle? Instance;

    static ScreenBattle() => Runtime.RegisterStaticReset(() => Instance = null);

    public UiText? coinText, expText, gemText;

    protected override void WhenCreated() => Instance = this;

    public void Init() { }

    public void PauseGame() { }

    public void SetWave(int value) { }

    public void SetStage(int value) { }

    public void UpdateShowResource(string resource, string value)
    {
        // Names match exactly, case included: "coin" gives null, and then no label changes, as
        // with an unset label.
        var label = resource switch
        {
            "COIN" => coinText,
            "GEM" => gemText,
            "EXP" => expText,
            _ => null,
        };
        if (label != null) label.Text = value;
    }
}
