namespace Sandbox.Engine.Interface;

/// <summary>
/// A control the player can use: interactable or not, and tinting its <see cref="Target"/> graphic for
/// hover, press and the disabled look (the tint multiplies the colour code set on the graphic).
/// The look is set when something it follows changes (a setting here, the control coming alive, the
/// pointer's hover or press, which the interface reports), never polled: a screen of idle controls costs
/// nothing per frame.
/// </summary>
public abstract class Control : Component
{
    bool interactable = true;
    UiGraphic? target;
    Color hoverTint = new(0.9f, 0.9f, 0.9f);
    Color pressTint = new(0.72f, 0.72f, 0.72f);
    Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool Interactable
    {
        get => interactable;
        set => Change(ref interactable, value);
    }

    /// <summary>The graphic that shows the control's state; the graphic on the same entity when not set.</summary>
    public UiGraphic? Target
    {
        get => target;
        set
        {
            if (ReferenceEquals(target, value)) return;
            target = value;
            if (IsRunning) RefreshTint();
        }
    }

    public Color HoverTint { get => hoverTint; set => Change(ref hoverTint, value); }

    public Color PressTint { get => pressTint; set => Change(ref pressTint, value); }

    public Color DisabledTint { get => disabledTint; set => Change(ref disabledTint, value); }

    public bool IsHovered => IsRunning && InterfaceSystem.Current.IsHovered(Entity);

    public bool IsPressedDown => IsRunning && InterfaceSystem.Current.IsPressed(Entity);

    /// <summary>The tint the target shows now.</summary>
    public Color CurrentTint => TintFor(IsPressedDown, IsHovered);

    Color TintFor(bool pressed, bool hovered) => !Interactable ? DisabledTint : pressed ? PressTint : hovered ? HoverTint : Color.White;

    [NoCopy] bool labelsDimmed;

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsRunning) RefreshTint();
    }

    protected override void WhenEnabled() => RefreshTint();

    /// <summary>Sets the target's tint for the control's state now; the interface calls it when the pointer's hover or press changes.</summary>
    protected internal void RefreshTint()
    {
        bool pressed = IsPressedDown, hovered = IsHovered;
        var t = Target ?? Get<UiGraphic>();
        if (t != null) t.Tint = TintFor(pressed, hovered);
        // A control under the pointer is looked at again at the next change of hover or press.
        if (pressed || hovered) InterfaceSystem.Current.ShowsPointer(this);
        if (labelsDimmed != !Interactable)
        {
            labelsDimmed = !Interactable;
            DimLabels(Entity, labelsDimmed ? DisabledTint : Color.White);
        }
    }

    // The texts of a control fade with it; a control inside it keeps its own look.
    static void DimLabels(Entity e, Color tint)
    {
        foreach (var child in e.Children)
        {
            if (child.Get<Control>() != null) continue;
            var text = child.Get<UiText>();
            if (text != null) text.Tint = tint;
            DimLabels(child, tint);
        }
    }

    protected override void WhenDisabled()
    {
        var t = Target ?? Get<UiGraphic>();
        if (t != null) t.Tint = Interactable ? Color.White : DisabledTint;
    }
}
