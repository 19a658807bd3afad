namespace Sandbox.Engine;

/// <summary>
/// What a draw item is. <see cref="ClipPush"/> limits the items after it (in drawing order) to the window
/// rectangle at Position with Size, already cut to the clip it nests in; <see cref="ClipPop"/> restores the
/// clip in force before the matching push (none after the outermost). <see cref="TargetView"/> shows what
/// was drawn into a render target, like a sprite over the whole target.
/// </summary>
public enum DrawKind { Sprite, Rect, RectOutline, Line, Circle, Text, ClipPush, ClipPop, TargetView }
