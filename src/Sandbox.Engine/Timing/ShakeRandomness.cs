namespace Sandbox.Engine;

/// <summary>How a shake picks its offsets: anywhere within the strength, or swinging to and fro.</summary>
public enum ShakeRandomness
{
    /// <summary>Each vibration a random point within the strength on every axis.</summary>
    Full,
    /// <summary>Each vibration swings to the other side, turned aside by at most the randomness.</summary>
    Harmonic,
}
