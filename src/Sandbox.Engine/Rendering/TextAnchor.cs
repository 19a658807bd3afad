/*
 * Horizontal choices for anchoring text; Left is zero, so an unset field takes it.
 */
using Sandbox.Engine.Interface;

namespace Sandbox.Engine;

public enum TextAnchor { Left, Centre, Right }
