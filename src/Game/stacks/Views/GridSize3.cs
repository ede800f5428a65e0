/// <summary>A count of cells along x, y and z (a box of item places).</summary>
public readonly record struct GridSize3(int X, int Y, int Z)
{
    /// <summary>How many cells the box holds.</summary>
    public int Volume => X * Y * Z;
}
