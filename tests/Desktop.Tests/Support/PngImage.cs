/*
 * Reads a PNG file into a packed buffer of bytes, so that a test can ask for the colour at a
 * point. Load walks the chunks in file order, takes the size and channel count from the header and
 * gathers the compressed data. It then inflates that data row by row, and Unfilter, with Paeth for
 * one of the filters, turns stored differences back into samples. Rgb only indexes the finished
 * buffer. Unsupported formats and data that ends early throw, so a test fails instead of comparing
 * wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CradleWard.Desktop.Tests.Support;

/// <summary>
/// A small PNG decoder for checking screenshots: 8-bit greyscale, RGB, grey+alpha and RGBA, not
/// interlaced (what raylib writes). Decoding the file ourselves checks what the player would see,
/// independently of the game.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] _pixels;
    private readonly int _channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y) as 0xRRGGBB (alpha ignored).</summary>
    public int Rgb(int x, int y)
    {
        // Rows lie top to bottom without padding: in a 10 pixel wide RGB image, (2, 1) starts at
        // byte (10 + 2) * 3 = 36.
        int i = (y * Width + x) * _channels;
        return _channels switch
        {
            1 or 2 => _pixels[i] * 0x010101,
            _ => (_pixels[i] << 16) | (_pixels[i + 1] << 8) | _pixels[i + 2],
        };
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        // The zlib stream may be split between IDAT chunks at any byte, so the pieces are joined
        // before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            // The 12 bytes are length, type and checksum, four each, around the data.
            pos += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {interlace}");
                channels = colorType switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new InvalidDataException($"unsupported PNG colour type {colorType}"),
                };
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        var pixels = new byte[stride * height];
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each row is led by a filter byte, which is read apart and not kept in the pixels.
            int filter = inflater.ReadByte();
            if (filter < 0) throw new InvalidDataException("PNG data ends early");
            inflater.ReadExactly(row);
            Unfilter(filter, row, previous, channels);
            // The copy comes before the swap because both row buffers are reused. The finished row
            // then serves as "previous" for the next; the first row sees zeros.
            row.CopyTo(pixels, y * stride);
            (previous, row) = (row, previous);
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static void Unfilter(int filter, byte[] row, byte[] previous, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // Neighbours are whole pixels away, so red is predicted from red. The row is decoded
            // in place, so the left value is already final.
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"bad PNG row filter {filter}"),
            };
            // The sum wraps at 256: 250 + 10 gives 4.
            row[i] = (byte)(row[i] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c. For 10, 20, 12 the estimate is 18, the
        // distances are 8, 2, 6, and b wins. Ties go to a, then b, as the format demands.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
