namespace Sandbox.Engine.Interface;

/// <summary>A child that its parent's layout leaves where it is.</summary>
public sealed class LayoutIgnore : Component;
