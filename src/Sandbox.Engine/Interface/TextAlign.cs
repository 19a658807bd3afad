/*
 * Pairs a vertical with a horizontal placement for text in a rectangle.
 */
using System.Text;

namespace Sandbox.Engine.Interface;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
