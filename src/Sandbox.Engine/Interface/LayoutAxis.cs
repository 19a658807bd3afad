/*
 * Tells a LinearLayout which way its children follow one another.
 */
namespace Sandbox.Engine.Interface;

public enum LayoutAxis { Horizontal, Vertical }
