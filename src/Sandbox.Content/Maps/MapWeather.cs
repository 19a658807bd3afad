namespace Sandbox.Content;

/// <summary>What falls from a map's sky.</summary>
public enum MapWeather { Clear, Rain, Snow }
