/*
 * Turns a furniture kind and box size into primitive shapes parented under the caller's transform.
 * Build is the way in: it lays the shadow, settles the colour and hands over to one private method
 * per kind, which places its parts in the root's local space. LevelBuilder positions the root and
 * gives it a solid box of the same size beforehand, so the proportions here have to keep to that
 * size for the look to match what blocks walkers. No state is kept between calls.
 */
using System.Numerics;
using CradleWard.Engine;
using static LevelShapes;

/// <summary>
/// How each kind of furniture is drawn inside its box (width along local X, height, depth along
/// local Z, standing on the floor at the origin). Every piece faces local -Z: the side one sees at a
/// turn of 0, where visitors stand at a desk and where people sit on a bench or sofa.
/// </summary>
public static class FurnitureLooks
{
    /// <summary>Adds the look of <paramref name="kind"/> under <paramref name="root"/>.</summary>
    public static void Build(Transform root, LevelFurnitureKind kind, Vector3 size, Rgba? color)
    {
        // A plant is left out because it draws its own round shadow; a box shadow under a round
        // pot would show corners.
        if (kind != LevelFurnitureKind.Plant) BoxShadow(root, size.X, size.Z);
        switch (kind)
        {
            case LevelFurnitureKind.Desk:
                Desk(root, size, color ?? LevelPalette.Desk);
                break;
            case LevelFurnitureKind.Bench:
                Bench(root, size, color ?? LevelPalette.Seat);
                break;
            case LevelFurnitureKind.Plant:
                Plant(root, size, color ?? LevelPalette.Leaves);
                break;
            case LevelFurnitureKind.Cabinet:
                Cabinet(root, size, color ?? LevelPalette.Cabinet);
                break;
            case LevelFurnitureKind.Sofa:
                Sofa(root, size, color ?? LevelPalette.Sofa);
                break;
            case LevelFurnitureKind.Table:
                Table(root, size, color ?? LevelPalette.Table);
                break;
            // A kind without a case of its own still appears, as a plain crate filling its box,
            // instead of throwing.
            default:
                Part(root, "Box", ShapeKind.Box, color ?? LevelPalette.Crate, size, new Vector3(0f, size.Y / 2, 0f));
                break;
        }
    }

    private static void Desk(Transform root, Vector3 size, Rgba color)
    {
        // The slab's thickness is taken off the counter, so both together end at size.Y: a desk 1
        // m high has a 0.92 m counter and a slab centred at 0.96.
        float top = 0.08f;
        Part(root, "Counter", ShapeKind.Box, color, new Vector3(size.X, size.Y - top, size.Z), new Vector3(0f, (size.Y - top) / 2, 0f));
        Part(root, "Top", ShapeKind.Box, LevelPalette.DeskTop, new Vector3(size.X + 0.1f, top, size.Z + 0.1f), new Vector3(0f, size.Y - top / 2, 0f));
        // A stripe on the visitors' side and a screen facing the clerk.
        Part(root, "Stripe", ShapeKind.Box, LevelPalette.DeskTop, new Vector3(size.X * 0.9f, 0.1f, 0.02f), new Vector3(0f, size.Y * 0.55f, -size.Z / 2 - 0.01f));
        Part(root, "Screen", ShapeKind.Box, LevelPalette.Screen, new Vector3(0.5f, 0.34f, 0.05f), new Vector3(-size.X * 0.25f, size.Y + 0.2f, size.Z * 0.15f));
        // Sunk 0.02 into the top and rising 0.08 above it, past the screen's lower edge at 0.03,
        // so no gap shows.
        Part(root, "Stand", ShapeKind.Box, LevelPalette.DarkMetal, new Vector3(0.06f, 0.1f, 0.06f), new Vector3(-size.X * 0.25f, size.Y + 0.03f, size.Z * 0.2f));
    }

    private static void Bench(Transform root, Vector3 size, Rgba color)
    {
        // About one seat per 0.64 m, then stretched to fill the width: 2 m gives 3 seats of 0.667
        // m. The minimum of 1 keeps a very narrow bench from dividing by zero.
        int seats = Math.Max(1, (int)MathF.Round(size.X / 0.64f));
        float pitch = size.X / seats;
        // Capped at 0.45 m, and lower on a low bench so a backrest remains: a height of 0.9 gives
        // 0.45, a height of 0.6 gives 0.33.
        float seatHeight = MathF.Min(0.45f, size.Y * 0.55f);
        // The rail's top lies at seatHeight - 0.05, exactly the underside of the 0.1 thick
        // cushions.
        Part(root, "Rail", ShapeKind.Box, LevelPalette.DarkMetal, new Vector3(size.X * 0.95f, 0.08f, size.Z * 0.6f), new Vector3(0f, seatHeight - 0.09f, 0f));
        Part(root, "LegLeft", ShapeKind.Box, LevelPalette.DarkMetal, new Vector3(0.08f, seatHeight - 0.09f, size.Z * 0.6f), new Vector3(-size.X * 0.42f, (seatHeight - 0.09f) / 2, 0f));
        Part(root, "LegRight", ShapeKind.Box, LevelPalette.DarkMetal, new Vector3(0.08f, seatHeight - 0.09f, size.Z * 0.6f), new Vector3(size.X * 0.42f, (seatHeight - 0.09f) / 2, 0f));
        for (int i = 0; i < seats; i++)
        {
            var seat = Pivot(root, "Seat", new Vector3(-size.X / 2 + pitch * (i + 0.5f), 0f, 0f));
            Part(seat, "Cushion", ShapeKind.Box, color, new Vector3(pitch * 0.9f, 0.1f, size.Z * 0.8f), new Vector3(0f, seatHeight, -size.Z * 0.05f));
            Part(seat, "Back", ShapeKind.Box, color, new Vector3(pitch * 0.9f, size.Y - seatHeight, 0.08f), new Vector3(0f, (size.Y + seatHeight) / 2, size.Z * 0.4f));
        }
    }

    private static void Plant(Transform root, Vector3 size, Rgba color)
    {
        // Sized from the shorter side, so the pot stays within a box that is not square.
        float pot = MathF.Min(size.X, size.Z) * 0.7f;
        float potHeight = size.Y * 0.3f;
        Part(root, "Shadow", ShapeKind.Cylinder, Rgba.Black.WithAlpha(50), new Vector3(size.X, 0.01f, size.Z), new Vector3(0f, 0.012f, 0f))
            .GetComponent<ShapeRenderer>()!.Unlit = true;
        Part(root, "Pot", ShapeKind.Cylinder, LevelPalette.Pot, new Vector3(pot, potHeight, pot), new Vector3(0f, potHeight / 2, 0f));
        float leaves = size.Y - potHeight;
        Part(root, "Leaves", ShapeKind.Sphere, color, new Vector3(size.X, leaves * 0.7f, size.Z), new Vector3(0f, potHeight + leaves * 0.35f, 0f));
        // Overlaps the leaves and ends just under the box's top: for a 1 m plant the crown spans
        // about 0.63 to 0.98.
        Part(root, "Crown", ShapeKind.Sphere, color, new Vector3(size.X * 0.6f, leaves * 0.5f, size.Z * 0.6f), new Vector3(size.X * 0.1f, potHeight + leaves * 0.72f, 0.05f));
    }

    private static void Cabinet(Transform root, Vector3 size, Rgba color)
    {
        Part(root, "Body", ShapeKind.Box, color, size, new Vector3(0f, size.Y / 2, 0f));
        // Doors of about half a metre, each with a handle, on the front.
        int doors = Math.Max(1, (int)MathF.Round(size.X / 0.5f));
        float pitch = size.X / doors;
        for (int i = 0; i < doors; i++)
        {
            float x = -size.X / 2 + pitch * (i + 0.5f);
            // Each door draws only the seam on its +X edge, so neighbours share one. Seam and
            // handle are pushed out by half their thickness to sit on the front face, not inside
            // the body.
            Part(root, "Seam", ShapeKind.Box, LevelPalette.DarkMetal, new Vector3(0.02f, size.Y * 0.92f, 0.01f), new Vector3(x + pitch / 2, size.Y / 2, -size.Z / 2 - 0.005f));
            Part(root, "Handle", ShapeKind.Box, LevelPalette.DarkMetal, new Vector3(0.04f, 0.14f, 0.03f), new Vector3(x + pitch * 0.3f, size.Y * 0.55f, -size.Z / 2 - 0.015f));
        }
    }

    private static void Sofa(Transform root, Vector3 size, Rgba color)
    {
        float seat = MathF.Min(0.45f, size.Y * 0.55f);
        Part(root, "Base", ShapeKind.Box, color, new Vector3(size.X, seat, size.Z), new Vector3(0f, seat / 2, 0f));
        // Fills the rear quarter of the depth, flush with the box's back.
        Part(root, "Back", ShapeKind.Box, color, new Vector3(size.X, size.Y, size.Z * 0.25f), new Vector3(0f, size.Y / 2, size.Z * 0.375f));
        Part(root, "ArmLeft", ShapeKind.Box, color, new Vector3(0.18f, seat + 0.18f, size.Z), new Vector3(-size.X / 2 + 0.09f, (seat + 0.18f) / 2, 0f));
        Part(root, "ArmRight", ShapeKind.Box, color, new Vector3(0.18f, seat + 0.18f, size.Z), new Vector3(size.X / 2 - 0.09f, (seat + 0.18f) / 2, 0f));
        // The 0.4 taken off the width covers two 0.18 arms and a 0.02 gap beside each.
        Part(root, "Cushion", ShapeKind.Box, LevelPalette.Sheet, new Vector3(size.X - 0.4f, 0.06f, size.Z * 0.6f), new Vector3(0f, seat + 0.03f, -size.Z * 0.1f));
    }

    private static void Table(Transform root, Vector3 size, Rgba color)
    {
        Part(root, "Top", ShapeKind.Box, color, new Vector3(size.X, 0.06f, size.Z), new Vector3(0f, size.Y - 0.03f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // The index picks the corner: odd or even gives the X side, the first or second pair
            // the Z side.
            float x = (i % 2 == 0 ? -1 : 1) * (size.X / 2 - 0.08f);
            float z = (i < 2 ? -1 : 1) * (size.Z / 2 - 0.08f);
            Part(root, "Leg", ShapeKind.Box, LevelPalette.DarkMetal, new Vector3(0.05f, size.Y - 0.06f, 0.05f), new Vector3(x, (size.Y - 0.06f) / 2, z));
        }
    }
}
