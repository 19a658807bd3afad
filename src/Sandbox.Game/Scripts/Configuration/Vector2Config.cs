/*
 * Carries two floats as plain configuration data, both 0 by default.
 */
namespace Sandbox.Game;

public class Vector2Config
{
    public float X;
    public float Y;
}
