/*
 * Carries three floats as plain configuration data, all 0 by default.
 */
namespace Sandbox.Game;

public class Vector3Config
{
    public float X;
    public float Y;
    public float Z;
}
