/*
 * Holds colours as named constants, each parsed from a red-green-blue hex literal when the class
 * is initialised and read-only from then on. The groups follow use: the building's shell, station
 * parts, furniture, barriers and floor markers. StationPlaceholders takes several of them for more
 * than one object, so changing one shade can repaint parts of different stations.
 */
using CradleWard.Engine;

/// <summary>The hospital's colours where the level file gives none: soft clinic pastels.</summary>
public static class LevelPalette
{
    public static readonly Rgba Grounds = Rgba.FromHex(0x9CC7B5);
    public static readonly Rgba FloorTile = Rgba.FromHex(0xE3F0EC);
    public static readonly Rgba Wall = Rgba.FromHex(0xFBF4EA);
    public static readonly Rgba WallBand = Rgba.FromHex(0xA9DCD3);
    public static readonly Rgba WallTrim = Rgba.FromHex(0x5EC2B4);
    public static readonly Rgba DoorLeaf = Rgba.FromHex(0x8ED1E6);
    public static readonly Rgba DoorFrame = Rgba.FromHex(0x4FA3B8);

    /// <summary>
    /// Shared between stations: the bed's frame, the conveyor's base and the cot rack's shelf take
    /// this colour.
    /// </summary>
    public static readonly Rgba Metal = Rgba.FromHex(0xC9D3DC);
    public static readonly Rgba DarkMetal = Rgba.FromHex(0x8A96A3);
    public static readonly Rgba Sheet = Rgba.FromHex(0xFFFFFF);
    public static readonly Rgba Blanket = Rgba.FromHex(0xF4A7B9);
    public static readonly Rgba Headboard = Rgba.FromHex(0x4FB0C6);
    public static readonly Rgba Belt = Rgba.FromHex(0x3E4650);
    public static readonly Rgba ChangingBox = Rgba.FromHex(0xFFD27A);
    public static readonly Rgba CotBlanket = Rgba.FromHex(0xA8D4F2);
    public static readonly Rgba Screen = Rgba.FromHex(0x39424E);

    public static readonly Rgba Desk = Rgba.FromHex(0xE8C79A);
    /// <summary>
    /// Equal to WallTrim but a separate field, so recolouring the trim leaves this alone; Seat and
    /// Headboard repeat one value in the same way.
    /// </summary>
    public static readonly Rgba DeskTop = Rgba.FromHex(0x5EC2B4);
    public static readonly Rgba Seat = Rgba.FromHex(0x4FB0C6);
    public static readonly Rgba Pot = Rgba.FromHex(0xD9825B);
    public static readonly Rgba Leaves = Rgba.FromHex(0x5BAE5E);
    public static readonly Rgba Cabinet = Rgba.FromHex(0xDDE6EE);
    public static readonly Rgba Sofa = Rgba.FromHex(0x9C8CD4);
    public static readonly Rgba Table = Rgba.FromHex(0xC99A6B);
    public static readonly Rgba Crate = Rgba.FromHex(0xD8DEE4);

    public static readonly Rgba BarrierPost = Rgba.FromHex(0x5B6570);
    public static readonly Rgba BarrierRed = Rgba.FromHex(0xE2485A);
    public static readonly Rgba BarrierWhite = Rgba.FromHex(0xFFFFFF);

    /// <summary>The faint marks on the floor where a station or an area can be bought.</summary>
    public static readonly Rgba LockedMarker = Rgba.FromHex(0xFFFFFF, 90);
    /// <summary>
    /// The same white as the marker; the second argument, 200 against 90, sets the edge off from
    /// the fainter fill.
    /// </summary>
    public static readonly Rgba LockedOutline = Rgba.FromHex(0xFFFFFF, 200);
    public static readonly Rgba MoneyMarker = Rgba.FromHex(0x7BD389, 110);
    public static readonly Rgba MoneyOutline = Rgba.FromHex(0x3FA45B, 200);
}
