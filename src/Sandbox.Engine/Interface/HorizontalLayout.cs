/*
 * Makes LinearLayout measure and place children along X, forming a row.
 */
namespace Sandbox.Engine.Interface;

public sealed class HorizontalLayout : LinearLayout
{
    protected override LayoutAxis Axis => LayoutAxis.Horizontal;
}
