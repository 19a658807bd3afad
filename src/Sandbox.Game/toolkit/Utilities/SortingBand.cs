namespace Sandbox.Game;

/// <summary>The sorting orders of one masked part: the part, its clothes and the mask's back and front bounds.</summary>
public readonly record struct SortingBand(int PartOrder, int ClothesOrder, int MaskBack, int MaskFront);
