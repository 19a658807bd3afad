namespace Sandbox.Content;

/// <summary>The kinds of block face.</summary>
public enum BlockPattern { Grass, Soil, Strata, Grains, Cobble, Ore, Ice, Bedrock }
