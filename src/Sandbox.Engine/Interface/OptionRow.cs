namespace Sandbox.Engine.Interface;

/// <summary>One row of an open option list.</summary>
public sealed class OptionRow : Component, ITapReceiver
{
    public OptionList? Owner;
    public int Index;

    void ITapReceiver.Tapped(PointerEvent e) => Owner?.Pick(Index);
}
