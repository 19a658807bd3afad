/*
 * Plays a resource change as two independent tweens: the label counts through whole numbers while
 * the icon's scale shakes. SetUIResource works only on the label and icon passed to it, not on the
 * component's own fields, and a null one skips its half. The component created last is the one
 * instance returns, while it is alive.
 */
using System.Globalization;
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The resource bar: a counter that counts to its new value while its icon shakes.</summary>
public class TopGroup : Component
{
    public const float CountSeconds = 0.6f, ShakeSeconds = 0.61f, ShakeStrength = 0.35f, ShakeRandomness = 30f;

    static TopGroup? registered;

    static TopGroup() => Runtime.RegisterStaticReset(() => registered = null);

    public static TopGroup? instance => EngineObject.Alive(registered) ? registered : null;

    public UiText? gidText, levelUser;
    public Entity? levelUserUI;
    public Slider? levelUserSlider;
    public UiText? GoldText;
    public UiImage? GoldIcon;

    protected override void WhenCreated() => registered = this;

    protected override void WhenEnabled() { }

    public void UpdateAllData() { }

    /// <summary>The label counts from <paramref name="startValue"/> to <paramref name="endValue"/>; the icon shakes once per unit of change.</summary>
    public void SetUIResource(int startValue, int endValue, UiText? text, UiImage? icon)
    {
        if (text != null)
        {
            int shown = startValue;
            text.Text = startValue.ToString(CultureInfo.InvariantCulture);
            TweenValue(startValue, endValue, v =>
            {
                int n = (int)MathF.Round(v);
                // Text is rebuilt only when the rounded number changes, not at each tween update.
                if (n == shown) return;
                shown = n;
                text.Text = n.ToString(CultureInfo.InvariantCulture);
            }, CountSeconds);
        }
        if (icon == null) return;
        var rect = icon.Rect();
        var before = rect.Scale;
        // Widened to long so that extreme values cannot overflow; 100 to 130 gives 30, 0 to 5000
        // is capped at 1000, and no change still shakes once.
        int vibrato = (int)Math.Min(Math.Abs((long)startValue - endValue), 1000);
        TweenShake(() => new Vector3(rect.Scale, 1f), s => rect.Scale = new Vector2(s.X, s.Y), ShakeSeconds,
            new Vector3(ShakeStrength, ShakeStrength, 0f), Math.Max(1, vibrato), ShakeRandomness, fadeOut: true);
        rect.Scale = before;
    }
}
