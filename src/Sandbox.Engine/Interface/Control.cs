namespace Sandbox.Engine.Interface;

/// <summary>
/// A control the player can use: interactable or not, and tinting its <see cref="Target"/> graphic for
/// hover, press and the disabled look (the tint multiplies the colour code set on the graphic).
/// </summary>
public abstract class Control : Component
{
    public bool Interactable = true;
    /// <summary>The graphic that shows the control's state; the graphic on the same entity when not set.</summary>
    public UiGraphic? Target;
    public Color HoverTint = new(0.9f, 0.9f, 0.9f);
    public Color PressTint = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool IsHovered => IsRunning && InterfaceSystem.Current.IsHovered(Entity);

    public bool IsPressedDown => IsRunning && InterfaceSystem.Current.IsPressed(Entity);

    /// <summary>The tint the target shows now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressedDown ? PressTint : IsHovered ? HoverTint : Color.White;

    [NoCopy] bool labelsDimmed;

    protected override void EachFrame() => RefreshTint();

    protected void RefreshTint()
    {
        var t = Target ?? Get<UiGraphic>();
        if (t != null) t.Tint = CurrentTint;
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
