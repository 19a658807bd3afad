/*
 * Gives the stages of the one touch; None means no touch.
 */
namespace Sandbox.Engine;

public enum TouchPhase { None, Began, Moved, Stationary, Ended }
