using System.Numerics;
using static CradleWard.Engine.Tests.Navigation.NavScenes;

namespace CradleWard.Engine.Tests.Navigation;

/// <summary>
/// The walkers each walker gives way to are looked up in a grid of cells, several at a time with a rough
/// test first: it must find exactly the walkers, in exactly the order, that a plain pass over every
/// walker with the full test finds, wherever they stand (on cell borders, many in one cell, far apart).
/// </summary>
public sealed class NavSeparationTests
{
    /// <summary>A walker to place: where, how wide, its priority number, and where it is sent (null: it stands).</summary>
    public sealed record Spot(Vector3 Position, float Radius = 0.3f, int Priority = 50, Vector3? Destination = null);

    public static TheoryData<string> Layouts => new(LayoutsByName.Keys);

    /// <summary>How far ahead a look reaches and the extra room it keeps: every frame, and a walker in a crowd that looks every third frame.</summary>
    private static readonly (float LookAhead, float Skin)[] Looks =
    {
        (NavSeparation.Horizon, 0f),
        (NavSeparation.Horizon + (NavSeparation.MaxLookInterval - 1) / 60f, NavSeparation.LookSkin),
    };

    private static readonly Dictionary<string, Func<List<Spot>>> LayoutsByName = new()
    {
        // Standing on a lattice as wide as a cell: every walker on cell borders, four as near as each
        // other on each side and more within reach than a walker heeds.
        ["on cell borders"] = () => Lattice(count: 8, spacing: 0.4f),
        // Many overlapping in one cell, of all priorities.
        ["many in one cell"] = () => Enumerable.Range(0, 25)
            .Select(i => new Spot(P(5f + 0.05f * (i % 5), 5f + 0.05f * (i / 5)), Priority: i * 4))
            .ToList(),
        // The same spot for several: a tie on distance everywhere.
        ["stacked on one spot"] = () => Enumerable.Range(0, 9).Select(i => new Spot(P(3f, 3f), Priority: i % 3)).ToList(),
        // Walkers crossing a room in all directions, of mixed sizes and priorities.
        ["a moving crowd"] = () => Crowd(count: 160, seed: 7, span: 36f),
        // Packed tight and on the move: most walkers have more threats than they heed, so the search
        // stops short of the far rows and the far ends of rows, which must not lose a nearer one.
        ["a packed crowd"] = () => Crowd(count: 400, seed: 11, span: 12f),
        // Two far groups: the grid's cells grow to keep their number bounded.
        ["two groups far apart"] = () => Enumerable.Range(0, 20)
            .Select(i => new Spot(i < 10 ? P(1f + 0.3f * i, 1f) : P(900f + 0.3f * i, 700f), Priority: i % 5))
            .ToList(),
        ["alone"] = () => new List<Spot> { new(P(2f, 2f)) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_grid_finds_the_walkers_a_pass_over_everyone_finds(string layout)
    {
        var spots = LayoutsByName[layout]();
        var world = WorldWith(Room(40f, 40f), out var navigation);
        foreach (var spot in spots)
        {
            var agent = Walker(world, spot.Position);
            agent.Radius = spot.Radius;
            agent.AvoidancePriority = spot.Priority;
            agent.Speed = 3f;
            if (spot.Destination is { } destination) agent.SetDestination(destination);
        }
        // A few frames on, the movers are under way (and have given way to one another); walkers that
        // only stand are looked at where they were put (played, they would push apart).
        if (spots.Any(s => s.Destination is not null)) world.Run(20);

        var separation = navigation.Separation;
        var agents = navigation.Agents;
        separation.BeginFrame(world.Clock.FrameCount + 1, agents);
        int heeding = 0;
        foreach (var (lookAhead, skin) in Looks)
        {
            for (int i = 0; i < agents.Count; i++)
            {
                var self = agents[i];
                var position = new Vector2(self.Transform.Position.X, self.Transform.Position.Z);
                var velocity = new Vector2(self.Velocity.X, self.Velocity.Z);
                var expected = BruteForce(agents, i, position, velocity, lookAhead, skin);
                var found = separation.Neighbours(self, position, velocity, lookAhead, skin).ToArray();
                Assert.True(expected.SequenceEqual(found), $"{layout}, looking {lookAhead} s ahead with {skin} m more room: walker {i} should give way to [{string.Join(", ", expected)}], the grid found [{string.Join(", ", found)}] (cell {separation.CellSize} m)");
                if (found.Length > 0) heeding++;
            }
        }
        // The layouts mean something: walkers do meet (except the lone one).
        Assert.True(layout == "alone" ? heeding == 0 : heeding > 0, $"{layout}: {heeding} walkers give way to someone");
    }

    /// <summary>
    /// Every other walker, tested in full: a lower or equal priority number, and overlapping now or
    /// coming closer than touching plus the margin and <paramref name="skin"/> within <paramref name="lookAhead"/>
    /// seconds; the nearest few, of two as near the one switched on first.
    /// </summary>
    private static int[] BruteForce(IReadOnlyList<NavAgent> agents, int self, Vector2 position, Vector2 velocity, float lookAhead, float skin)
    {
        var me = agents[self];
        float speed = velocity.Length();
        var met = new List<(float Distance2, int Index)>();
        for (int j = 0; j < agents.Count; j++)
        {
            var other = agents[j];
            if (j == self || other.AvoidancePriority > me.AvoidancePriority) continue;
            var there = new Vector2(other.Transform.Position.X, other.Transform.Position.Z);
            var moving = new Vector2(other.Velocity.X, other.Velocity.Z);
            var toOther = there - position;
            float dist2 = toOther.LengthSquared();
            float contact = me.Radius + other.Radius;
            float range = contact + NavSeparation.Margin + skin + (speed + moving.Length()) * lookAhead;
            if (dist2 >= range * range) continue;
            if (dist2 >= contact * contact)
            {
                var relative = velocity - moving;
                float relative2 = relative.LengthSquared();
                float t = relative2 > 1e-8f ? Math.Clamp(Vector2.Dot(toOther, relative) / relative2, 0f, lookAhead) : 0f;
                float clear = contact + NavSeparation.Margin + skin;
                if ((toOther - relative * t).LengthSquared() >= clear * clear) continue;
            }
            met.Add((dist2, j));
        }
        return met.OrderBy(m => m.Distance2).ThenBy(m => m.Index).Take(NavSeparation.MaxNeighbours).Select(m => m.Index).ToArray();
    }

    /// <summary>
    /// Walkers in a crowd look round only every few frames and keep whom they found by their place among
    /// the switched-on walkers; when one is switched off those places shift, and nobody may go on giving
    /// way to whoever moved into a place: everyone a walker keeps is someone else, of a priority number
    /// no higher than its own, within reach.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(41)]
    public void A_walker_switched_off_in_a_crowd_leaves_nobody_giving_way_to_the_wrong_walker(int switchedOff)
    {
        var world = WorldWith(Room(40f, 40f), out var navigation);
        var random = new Random(5);
        for (int i = 0; i < 90; i++)
        {
            float x = 3f + 5f * (float)random.NextDouble(), z = 3f + 5f * (float)random.NextDouble();
            var agent = Walker(world, P(x, z));
            agent.Speed = 3f;
            agent.AvoidancePriority = random.Next(100);
            agent.SetDestination(P(36f - x, 36f - z));
        }
        world.Run(10);
        var agents = navigation.Agents;
        var separation = navigation.Separation;
        // The crowd is full enough that its walkers keep what they found between looks.
        Assert.Contains(agents, a => separation.Kept(a).Length > 0);

        agents[switchedOff].Enabled = false;
        for (int frame = 0; frame < NavSeparation.MaxLookInterval; frame++)
        {
            world.Run(1);
            for (int i = 0; i < agents.Count; i++)
            {
                var self = agents[i];
                foreach (int k in separation.Kept(self))
                {
                    var other = agents[k];
                    float apart = Vector3.Distance(self.Transform.Position, other.Transform.Position);
                    Assert.True(k != i && other.AvoidancePriority <= self.AvoidancePriority && apart < 6f,
                        $"frame {frame}: walker {i} (priority {self.AvoidancePriority}) keeps walker {k} (priority {other.AvoidancePriority}, {apart:0.0} m off)");
                }
            }
        }
    }

    private static List<Spot> Lattice(int count, float spacing)
    {
        var spots = new List<Spot>();
        for (int z = 0; z < count; z++)
            for (int x = 0; x < count; x++)
                spots.Add(new Spot(P(1f + spacing * x, 1f + spacing * z), Priority: (x + z) % 3));
        return spots;
    }

    private static List<Spot> Crowd(int count, int seed, float span)
    {
        var random = new Random(seed);
        float Coordinate() => 2f + (float)random.NextDouble() * span;
        return Enumerable.Range(0, count)
            .Select(_ => new Spot(P(Coordinate(), Coordinate()), 0.2f + 0.4f * (float)random.NextDouble(), random.Next(100), P(Coordinate(), Coordinate())))
            .ToList();
    }
}
