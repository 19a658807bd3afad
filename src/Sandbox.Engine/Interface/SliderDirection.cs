/*
 * The axis a slider runs along and the end holding Min.
 */
namespace Sandbox.Engine.Interface;

public enum SliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }
