/*
 * Supplies only the vertical axis; all other behaviour is inherited from LinearLayout.
 */
namespace Sandbox.Engine.Interface;

public sealed class VerticalLayout : LinearLayout
{
    protected override LayoutAxis Axis => LayoutAxis.Vertical;
}
