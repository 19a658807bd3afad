namespace Sandbox.Engine.Interface;

/// <summary>The see-through sheet behind an open option list: a tap on it closes the list.</summary>
public sealed class OptionCloser : Component, ITapReceiver
{
    public OptionList? Owner;

    void ITapReceiver.Tapped(PointerEvent e) => Owner?.Close();
}
