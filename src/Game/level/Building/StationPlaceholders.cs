/*
 * Assembles simple station models from boxes and a sphere, hung as child entities under a given
 * root. Build lays a floor shadow, then hands the footprint to one of three private builders
 * chosen by station kind. Widths and depths mostly scale with the footprint, while heights are
 * fixed, so a larger station grows sideways but not upwards. Only renderers are added here; the
 * solid volume and navigation obstacle are not.
 */
using System.Numerics;
using CradleWard.Engine;
using static LevelShapes;

/// <summary>
/// Stand-in looks of the stations that are open from the start, until the station templates draw the
/// real ones: a made bed, a changing line with its box, a rack of cots. Each fills the kind's
/// footprint (width along local X, depth along local Z) with its head towards local +Z.
/// </summary>
public static class StationPlaceholders
{
    public static void Build(Transform root, LevelStationKind kind, Vector2 footprint)
    {
        BoxShadow(root, footprint.X, footprint.Y);
        switch (kind)
        {
            case LevelStationKind.HospitalBed:
                Bed(root, footprint.X, footprint.Y);
                break;
            case LevelStationKind.Conveyor:
                Conveyor(root, footprint.X, footprint.Y);
                break;
            // BabyBed lands here, and so would a new kind without its own case, whereas
            // LevelScene.StationsOfKind throws on an unknown one.
            default:
                CotRack(root, footprint.X, footprint.Y);
                break;
        }
    }

    private static void Bed(Transform root, float w, float d)
    {
        // Heights are centres, so parts stack by half sizes: the frame spans 0.1 to 0.5 and the
        // mattress 0.5 to 0.66. Changing one means shifting those above it.
        Part(root, "Frame", ShapeKind.Box, LevelPalette.Metal, new Vector3(w * 0.92f, 0.4f, d * 0.95f), new Vector3(0f, 0.3f, 0f));
        Part(root, "Mattress", ShapeKind.Box, LevelPalette.Sheet, new Vector3(w * 0.86f, 0.16f, d * 0.9f), new Vector3(0f, 0.58f, 0f));
        Part(root, "Blanket", ShapeKind.Box, LevelPalette.Blanket, new Vector3(w * 0.88f, 0.06f, d * 0.52f), new Vector3(0f, 0.67f, -d * 0.18f));
        Part(root, "Pillow", ShapeKind.Box, LevelPalette.Sheet, new Vector3(w * 0.58f, 0.12f, 0.36f), new Vector3(0f, 0.72f, d * 0.33f));
        // Pulled in by half its thickness, so the outer face ends exactly at the footprint's edge.
        Part(root, "Headboard", ShapeKind.Box, LevelPalette.Headboard, new Vector3(w * 0.97f, 0.9f, 0.1f), new Vector3(0f, 0.55f, d / 2 - 0.05f));
        Part(root, "Footboard", ShapeKind.Box, LevelPalette.Headboard, new Vector3(w * 0.97f, 0.5f, 0.08f), new Vector3(0f, 0.45f, -d / 2 + 0.04f));
    }

    private static void Conveyor(Transform root, float w, float d)
    {
        Part(root, "Base", ShapeKind.Box, LevelPalette.Metal, new Vector3(w * 0.8f, 0.55f, d * 0.96f), new Vector3(0f, 0.3f, 0f));
        Part(root, "Belt", ShapeKind.Box, LevelPalette.Belt, new Vector3(w * 0.7f, 0.06f, d), new Vector3(0f, 0.6f, 0f), tileSize: 0.25f);
        Part(root, "RailLeft", ShapeKind.Box, LevelPalette.WallTrim, new Vector3(0.06f, 0.12f, d), new Vector3(-w * 0.38f, 0.64f, 0f));
        Part(root, "RailRight", ShapeKind.Box, LevelPalette.WallTrim, new Vector3(0.06f, 0.12f, d), new Vector3(w * 0.38f, 0.64f, 0f));
        // The changing box astride the middle of the belt.
        var box = Pivot(root, "ChangingBox", new Vector3(0f, 0f, 0f));
        // Spans 1.075 to 1.325, leaving about 0.44 clear above the belt's top at 0.63.
        Part(box, "Top", ShapeKind.Box, LevelPalette.ChangingBox, new Vector3(w, 0.25f, d * 0.28f), new Vector3(0f, 1.2f, 0f));
        Part(box, "SideLeft", ShapeKind.Box, LevelPalette.ChangingBox, new Vector3(0.1f, 0.6f, d * 0.28f), new Vector3(-w / 2 + 0.05f, 0.9f, 0f));
        Part(box, "SideRight", ShapeKind.Box, LevelPalette.ChangingBox, new Vector3(0.1f, 0.6f, d * 0.28f), new Vector3(w / 2 - 0.05f, 0.9f, 0f));
        Part(box, "Lamp", ShapeKind.Sphere, Rgba.FromHex(0x7BD389), new Vector3(0.18f, 0.18f, 0.18f), new Vector3(0f, 1.38f, 0f));
        // Trays at both ends: newborns go in at -Z, diapered babies come out at +Z.
        Part(root, "InputTray", ShapeKind.Box, LevelPalette.Blanket, new Vector3(w * 0.7f, 0.04f, 0.5f), new Vector3(0f, 0.65f, -d / 2 + 0.3f));
        Part(root, "OutputTray", ShapeKind.Box, LevelPalette.CotBlanket, new Vector3(w * 0.7f, 0.04f, 0.5f), new Vector3(0f, 0.65f, d / 2 - 0.3f));
    }

    private static void CotRack(Transform root, float w, float d)
    {
        // One cot per 0.75 of width, rounded: 2.25 gives 3. The minimum of 1 keeps a narrow rack
        // from dividing by zero in the pitch.
        int cots = Math.Max(1, (int)MathF.Round(w / 0.75f));
        float pitch = w / cots;
        Part(root, "Shelf", ShapeKind.Box, LevelPalette.Metal, new Vector3(w * 0.98f, 0.35f, d * 0.9f), new Vector3(0f, 0.18f, 0f));
        Part(root, "Back", ShapeKind.Box, LevelPalette.Headboard, new Vector3(w, 0.9f, 0.08f), new Vector3(0f, 0.45f, d / 2 - 0.04f));
        for (int i = 0; i < cots; i++)
        {
            // Centres each cot in its slot: width 2.25 with 3 cots puts them at -0.75, 0 and 0.75.
            // The small -Z shift moves them away from the back panel.
            var cot = Pivot(root, "Cot", new Vector3(-w / 2 + pitch * (i + 0.5f), 0f, -0.03f));
            Part(cot, "Basket", ShapeKind.Box, LevelPalette.Sheet, new Vector3(pitch * 0.85f, 0.28f, d * 0.78f), new Vector3(0f, 0.5f, 0f));
            Part(cot, "Blanket", ShapeKind.Box, LevelPalette.CotBlanket, new Vector3(pitch * 0.7f, 0.04f, d * 0.62f), new Vector3(0f, 0.65f, 0f));
        }
    }
}
