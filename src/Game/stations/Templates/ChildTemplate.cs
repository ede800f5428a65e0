using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;
using static StationShapes;

/// <summary>
/// Builds a newborn: a <see cref="Child"/> whose root is scaled to the baby's size (so stacks pile and
/// line babies up by it), with its head, the pink wrap it is born in (<see cref="DiaperName"/>) and the
/// blue rompers with a white nappy it wears once diapered (<see cref="CrawlersName"/>, hidden until
/// then). The parts are laid out in the root's unit space, head towards local +z.
/// </summary>
public sealed class ChildTemplate : Template<Child>
{
    /// <summary>Names of the two looks' entities.</summary>
    public const string DiaperName = "Diaper";

    public const string CrawlersName = "Crawlers";

    public ChildTemplate(ChildSettings? settings = null)
    {
        Settings = settings ?? new ChildSettings();
        Name = "Child";
        LocalScale = Settings.Size;
    }

    public ChildSettings Settings { get; }

    protected override Child Build(Entity root)
    {
        var node = root.Transform;
        Part(node, "Head", ShapeKind.Sphere, StationPalette.Skin, new Vector3(0.62f, 0.92f, 0.5f), new Vector3(0f, 0.04f, 0.26f));

        var diaper = Pivot(node, DiaperName, Vector3.Zero);
        Part(diaper, "Wrap", ShapeKind.Sphere, StationPalette.Wrap, new Vector3(1f, 0.9f, 0.78f), new Vector3(0f, -0.05f, -0.1f));
        Part(diaper, "Hood", ShapeKind.Hemisphere, StationPalette.Wrap, new Vector3(0.74f, 0.5f, 0.56f), new Vector3(0f, 0.16f, 0.26f));

        var crawlers = Pivot(node, CrawlersName, Vector3.Zero);
        Part(crawlers, "Romper", ShapeKind.Sphere, StationPalette.Romper, new Vector3(0.92f, 0.84f, 0.74f), new Vector3(0f, -0.05f, -0.1f));
        Part(crawlers, "Nappy", ShapeKind.Box, StationPalette.Nappy, new Vector3(0.66f, 0.5f, 0.26f), new Vector3(0f, -0.12f, -0.42f));
        Part(crawlers, "FootLeft", ShapeKind.Sphere, StationPalette.Romper, new Vector3(0.26f, 0.34f, 0.2f), new Vector3(-0.2f, -0.12f, -0.5f));
        Part(crawlers, "FootRight", ShapeKind.Sphere, StationPalette.Romper, new Vector3(0.26f, 0.34f, 0.2f), new Vector3(0.2f, -0.12f, -0.5f));

        return root.AddComponent(new Child { Diaper = diaper.Entity, Crawlers = crawlers.Entity });
    }
}
