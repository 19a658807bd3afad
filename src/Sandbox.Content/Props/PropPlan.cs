using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// One breakable prop: its code name and the name its list tile shows, its picture's size in pixels, its health and mass, how its picture is cut into
/// chunks (columns by rows) and the sound of it shattering.
/// </summary>
public sealed record PropPlan(string CodeName, string Shown, int Width, int Height, float MaxHp, float Mass, int ChunkColumns, int ChunkRows, Func<AudioClip> Shatter, float Friction = 0.6f);
