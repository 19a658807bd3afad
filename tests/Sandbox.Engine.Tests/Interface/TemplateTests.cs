/*
 * Builds a popup template with a button, a slider and a scroll list, copies it under the canvas
 * root and taps the copy. Counter sits on the template as the target of both wired events, so its
 * fields show which instance heard them. The copy is made and a frame run before the taps, which
 * are given in window pixels.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

/// <summary>Popups are made as copies of templates: copied widgets must point at their own parts and work.</summary>
public class TemplateTests
{
    sealed class Counter : Component
    {
        public int Clicks;
        public float LastValue;

        public void Count() => Clicks++;

        public void Took(float v) => LastValue = v;
    }

    [Fact]
    public void A_copied_popup_uses_its_own_parts_and_its_wired_handlers()
    {
        using var f = new UiFixture();
        var template = Entity.CreateTemplate("Popup");
        template.Add<UiRect>().Place(new Vector2(100, 100), new Vector2(400, 300));
        var counter = template.Add<Counter>();
        var button = UiBuild.Button(template, "OK");
        button.Rect().Place(new Vector2(20, 20), new Vector2(100, 40));
        // The target is the template's own Counter; after copying, the event has to lead to the
        // copy's Counter instead.
        button.Clicked.Wire(counter, nameof(Counter.Count));
        var slider = UiBuild.Slider(template, 0, 10);
        slider.Rect().Place(new Vector2(20, 100), new Vector2(220, 30));
        slider.Changed.Wire(counter, nameof(Counter.Took));
        var list = UiBuild.Scroll(template);
        list.Rect().Place(new Vector2(250, 20), new Vector2(100, 200));
        var text = UiBuild.Label(list.Content!.Entity, "in the list");
        text.Rect().Size = new Vector2(100, 30);

        var copy = f.Host.Runtime.Copy(template, f.Root.Node);
        f.Host.Frame();
        var copiedSlider = copy.GetInChildren<Slider>()!;
        Assert.True(copiedSlider.Fill!.Entity.Node.IsChildOf(copy.Node));
        Assert.True(copy.GetInChildren<ScrollView>()!.Content!.Entity.Node.IsChildOf(copy.Node));

        // The popup starts at (100, 100) and the button 20 further in, so it covers x 120 to 220
        // and y 120 to 160.
        f.Tap(new Vector2(150, 140));
        f.Tap(new Vector2(230, 215)); // the middle of the copied slider's track
        var copiedCounter = copy.Get<Counter>()!;
        Assert.Equal(1, copiedCounter.Clicks);
        Assert.Equal(5f, copiedCounter.LastValue);
        // Stays 0 only if the copied button no longer points at the template's counter.
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(0f, slider.Value); // the template's own slider did not move
        Assert.Contains(f.Host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.Text && i.Text == "in the list");
        Assert.DoesNotContain(f.Host.LogLines, l => l.Level == LogLevel.Error);
    }
}
