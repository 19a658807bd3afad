using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The numbers that make one kind of unit play differently.</summary>
public sealed record UnitNumbers(float MaxHp = 100f, float MovementForce = 90f, float RangePunch = 0.9f, float Toughness = 1f, MeshMaterial Material = MeshMaterial.FLESH, bool Bleeds = true);
