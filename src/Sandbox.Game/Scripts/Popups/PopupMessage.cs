using System.Collections;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The toast: a short message in a colour that closes itself after a delay of game time.</summary>
public class PopupMessage : PopupBase
{
    public const string TemplateName = "PopupMessage";

    /// <summary>An open toast that a new one replaces is released this much game time later.</summary>
    public const float ReleaseDelay = 0.2f;

    public static PopupMessage? instance;

    static PopupMessage() => Runtime.RegisterStaticReset(() => instance = null);

    public UiText? Caption;
    public float DelayNormal = 2f;

    public static PopupMessage? Create(string value, Color colour, float Delay)
    {
        Log.Info($"Toast: \"{value}\" in #{colour.R8:X2}{colour.G8:X2}{colour.B8:X2}{colour.A8:X2} for {Delay:0.##} s");
        var popup = Open(ref instance, TemplateName, ReleaseDelay);
        popup?.Init(value, colour, Delay);
        return popup;
    }

    public void Init(string value, Color colour, float Delay)
    {
        if (Caption != null)
        {
            Caption.Text = value;
            Caption.Color = colour;
        }
        StartRoutine(CloseAfter(Delay == 0f ? DelayNormal : Delay));
    }

    IEnumerator CloseAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        OnCloseBtnClick();
    }
}
