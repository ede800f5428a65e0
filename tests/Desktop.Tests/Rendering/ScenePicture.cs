using System.Numerics;
using CradleWard.Desktop.Rendering;
using CradleWard.Engine;
using Raylib_cs;

namespace CradleWard.Desktop.Tests.Rendering;

/// <summary>A picture of a world's scene read back from the GPU, to compare with another or to read a pixel of.</summary>
internal sealed unsafe class ScenePicture(Image image) : IDisposable
{
    private readonly int Width = image.Width;
    private readonly int Height = image.Height;

    private uint* Data => (uint*)image.Data;

    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i < Width * Height; i += 7) seen.Add(Data[i]);
        return seen.Count;
    }

    /// <summary>
    /// Pixels where some channel differs by more than <paramref name="tolerance"/>, and how many of
    /// them sit in a patch: the five by five pixels around differ too (a shape missing or recoloured,
    /// not an edge, nor the odd speck where two far surfaces meet).
    /// </summary>
    public (int Differing, int InPatches) Compare(ScenePicture other, int tolerance)
    {
        var differs = new bool[Width * Height];
        int count = 0;
        for (int i = 0; i < Width * Height; i++)
        {
            uint a = Data[i], b = other.Data[i];
            for (int shift = 0; shift < 24; shift += 8)
            {
                if (Math.Abs((int)((a >> shift) & 0xff) - (int)((b >> shift) & 0xff)) > tolerance)
                {
                    differs[i] = true;
                    count++;
                    break;
                }
            }
        }
        int inPatches = 0;
        for (int y = 2; y < Height - 2; y++)
        {
            for (int x = 2; x < Width - 2; x++)
            {
                bool patch = true;
                for (int j = -2; j <= 2 && patch; j++)
                    for (int i = -2; i <= 2 && patch; i++)
                        patch = differs[(y + j) * Width + x + i];
                if (patch) inPatches++;
            }
        }
        return (count, inPatches);
    }

    /// <summary>The colour drawn where <paramref name="point"/> (engine world) shows, seen from <paramref name="view"/>.</summary>
    public Vector3 AtWorld(Vector3 point, in SceneView view)
    {
        var screen = Raylib.GetWorldToScreenEx(ViewSpace.ToGl(point), Renderer.ToCamera(view), Width, Height);
        return At((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
    }

    /// <summary>The colour of the pixel <paramref name="x"/> across and <paramref name="y"/> down from the top left.</summary>
    public Vector3 At(int x, int y)
    {
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        // A texture read back comes bottom row first.
        uint c = Data[(Height - 1 - y) * Width + x];
        return new Vector3(c & 0xff, (c >> 8) & 0xff, (c >> 16) & 0xff);
    }

    public void Dispose() => Raylib.UnloadImage(image);

    /// <summary>The scene of <paramref name="world"/> seen from <paramref name="view"/>, drawn by <paramref name="renderer"/> on a texture of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static ScenePicture Render(Renderer renderer, World world, in SceneView view, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.DrawScene(world, view, width, height);
            Raylib.EndTextureMode();
            return new ScenePicture(Raylib.LoadImageFromTexture(target.Texture));
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
