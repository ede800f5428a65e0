using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Dollars dropped on a floor grid of small piles: each new dollar goes onto a random pile, inner piles
/// more often than outer ones, a little off centre and turned a little, so the heap looks tossed.
/// Piles stop growing visibly at <see cref="Height"/>. Dollars stay where they lie when others are
/// taken. Randomness comes from the world's random source.
/// </summary>
public sealed partial class MoneyStackHolder : StackView
{
    private const float LayerHeight = 0.15f;
    private const float MaxJitter = 0.1f;

    private GridSize2 _size = new(1, 1);
    private int _height = 1;
    private float _xDistance;
    private float _yDistance;
    private MoneyStack[,]? _matrix;

    /// <summary>Piles along x and along the floor's other axis (local z); at least 1 each.</summary>
    public GridSize2 Size
    {
        get => _size;
        init
        {
            LayoutField.AtLeast(value.X, 1, "_size");
            LayoutField.AtLeast(value.Y, 1, "_size");
            _size = value;
        }
    }

    /// <summary>Dollars a pile shows in height; further ones lie on its top.</summary>
    public int Height
    {
        get => _height;
        init => _height = LayoutField.AtLeast(value, 0, "_height");
    }

    /// <summary>Distance between pile columns along x.</summary>
    public float XDistance
    {
        get => _xDistance;
        init => _xDistance = value;
    }

    /// <summary>Distance between pile rows along local z.</summary>
    public float YDistance
    {
        get => _yDistance;
        init => _yDistance = value;
    }

    /// <summary>How many dollars the grid shows: every pile at its full <see cref="Height"/> (at least one layer).</summary>
    public int Capacity => _size.X * _size.Y * Math.Max(_height, 1);

    /// <summary>The pile at grid place (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public MoneyStack GetPile(int x, int y) => Matrix[x, y];

    private MoneyStack[,] Matrix => _matrix ??= CreateMatrix();

    /// <summary>
    /// A random index below <paramref name="max"/> that favours the middle: the distance k from the nearer
    /// edge is drawn with weight k + 1 over the first half of the range, then a coin picks the edge. For 4
    /// the chances are 1/6, 1/3, 1/3, 1/6; for 3 they are 1/6, 2/3, 1/6. Below 1 the answer is 0.
    /// </summary>
    internal static int GetWeightedRandomIndex(GameRandom random, int max)
    {
        if (max < 1) return 0;
        int half = (max + 1) / 2;
        int total = half * (half + 1) / 2;
        float u = random.Value;
        double sum = 0;
        int k = 0;
        for (; k < half; k++)
        {
            sum += (k + 1) / (double)total;
            if (u <= sum) break;
        }
        if (k == half) k = half - 1; // rounding left the sum a hair short of 1
        return random.Value > 0.5f ? max - 1 - k : k;
    }

    protected override void OnCreated() => _matrix ??= CreateMatrix();

    protected override Vector3 CalculateAddEndPosition(Transform container, Transform stackable)
    {
        var random = World.Random;
        int a = GetWeightedRandomIndex(random, _size.X);
        int b = GetWeightedRandomIndex(random, _size.Y);
        var pile = Matrix[a, b];
        pile.Add(stackable);
        int layer = Math.Min(pile.Count, _height);
        float r1 = random.Range(0f, MaxJitter);
        float r2 = random.Range(0f, MaxJitter);
        return new Vector3(a * _xDistance + r1, layer * LayerHeight, b * _yDistance + r2);
    }

    protected override Vector3 CalculateEndRotation(Transform container, Transform stackable) =>
        new(0f, World.Random.Range(-10, 10), 0f);

    protected override void OnRemove(Transform stackable)
    {
        var matrix = Matrix;
        for (int x = 0; x < _size.X; x++)
        {
            for (int y = 0; y < _size.Y; y++)
            {
                if (matrix[x, y].Remove(stackable)) return;
            }
        }
    }

    /// <summary>The dollars left stay where they lie.</summary>
    protected override void Sort(IReadOnlyList<Transform> unsortedTransforms)
    {
    }

    private MoneyStack[,] CreateMatrix()
    {
        // Each dollar goes onto a pile drawn at random, so one pile may come to hold any share of the
        // heap: every pile has room for the whole grid and one more (a zone lays a dollar before it
        // puts the oldest away), and a long run never meets a pile longer than before.
        var matrix = new MoneyStack[_size.X, _size.Y];
        for (int x = 0; x < _size.X; x++)
        {
            for (int y = 0; y < _size.Y; y++) matrix[x, y] = new MoneyStack(Capacity + 1);
        }
        return matrix;
    }
}
