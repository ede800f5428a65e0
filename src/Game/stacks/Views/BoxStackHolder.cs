using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A fixed box of cells, filled layer by layer from the bottom (within a layer along x, then z). Items
/// keep their cells; a freed cell is filled again first. The stack's capacity must not exceed the box:
/// adding to a full box is an error, raised before the item is touched.
/// </summary>
public sealed class BoxStackHolder : StackView
{
    private GridSize3 _size = new(1, 1, 1);
    private Vector3 _distanceBetweenObjects = Vector3.One;
    private Transform?[,,]? _matrix;

    /// <summary>Cells along each axis.</summary>
    public GridSize3 Size
    {
        get => _size;
        init
        {
            LayoutField.AtLeast(value.X, 0, "_size");
            LayoutField.AtLeast(value.Y, 0, "_size");
            LayoutField.AtLeast(value.Z, 0, "_size");
            _size = value;
        }
    }

    /// <summary>Distance between neighbouring cells along each axis.</summary>
    public Vector3 DistanceBetweenObjects
    {
        get => _distanceBetweenObjects;
        init => _distanceBetweenObjects = value;
    }

    /// <summary>How many items the box holds.</summary>
    public int Capacity => _size.Volume;

    protected override void OnCreated() => _matrix = CreateMatrix();

    protected override Vector3 CalculateAddEndPosition(Transform container, Transform stackable)
    {
        _matrix ??= CreateMatrix();
        var (x, y, z) = FindFreeCell(_matrix);
        _matrix[x, y, z] = stackable;
        return new Vector3(x * _distanceBetweenObjects.X, y * _distanceBetweenObjects.Y, z * _distanceBetweenObjects.Z);
    }

    protected override void OnRemove(Transform stackable)
    {
        if (_matrix is null) return;
        for (int x = 0; x < _size.X; x++)
        {
            for (int y = 0; y < _size.Y; y++)
            {
                for (int z = 0; z < _size.Z; z++)
                {
                    if (_matrix[x, y, z] != stackable) continue;
                    _matrix[x, y, z] = null;
                    return;
                }
            }
        }
    }

    /// <summary>Items keep their cells.</summary>
    protected override void Sort(IReadOnlyList<Transform> unsortedTransforms)
    {
    }

    private Transform?[,,] CreateMatrix() => new Transform?[_size.X, _size.Y, _size.Z];

    private (int X, int Y, int Z) FindFreeCell(Transform?[,,] matrix)
    {
        for (int y = 0; y < _size.Y; y++)
        {
            for (int x = 0; x < _size.X; x++)
            {
                for (int z = 0; z < _size.Z; z++)
                {
                    if (matrix[x, y, z] is null) return (x, y, z);
                }
            }
        }
        throw new IndexOutOfRangeException(); // the box is full: the stack holds more than its cells
    }
}
