using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A notification with one <see cref="DataFloatEvent"/>, its listeners wired on templates.</summary>
public sealed class FloatEvent : WiredEvent<DataFloatEvent>;
