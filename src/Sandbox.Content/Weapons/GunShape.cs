namespace Sandbox.Content;

/// <summary>Which picture a gun gets.</summary>
public enum GunShape { Pistol, Rifle, AssaultRifle, Shotgun, Rotary, Sniper, Piercer, NailGun, DartLauncher, Sprayer }
