namespace Sandbox.Game;

/// <summary>A stored pair of floats (a picture size, a collider offset).</summary>
public class Vector2Json
{
    public float X;
    public float Y;

    public Vector2Json() { }

    public Vector2Json(float x, float y)
    {
        X = x;
        Y = y;
    }
}
