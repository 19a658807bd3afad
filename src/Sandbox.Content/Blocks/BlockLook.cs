using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>How one block material looks: its colours and the pattern its face is drawn with.</summary>
public sealed record BlockLook(string CodeName, BlockPattern Pattern, Color Base, Color Dark, Color Light, Color Accent, int Seed);
