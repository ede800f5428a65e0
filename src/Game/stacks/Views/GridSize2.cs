/// <summary>A count of places along x and y (a floor grid of piles).</summary>
public readonly record struct GridSize2(int X, int Y);
