/*
 * Checks two kinds of surface state that other code changes at run time: texture offsets, held by
 * the material and so common to the components using it, and blend shape weights, held by one
 * component and reached by name or index. Both tests write by one route and read back by another.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class SurfaceEffectTests
{
    [Fact]
    public void TextureOffsetsAreKeptPerPropertyAndSharedByEveryUserOfTheMaterial()
    {
        var world = new World();
        var belt = new Material("Belt");
        var left = world.CreateEntity("belt left").AddComponent(new MeshMaterial(belt));
        var right = world.CreateEntity("belt right").AddComponent(new MeshMaterial(belt));
        Assert.Equal(Vector2.Zero, belt.GetTextureOffset(Material.MainTexture));

        // Written through one belt and read through the other at the end; the later write to the
        // same property wins, and the detail texture keeps its own offset.
        left.Material!.SetTextureOffset("_MainTex", new Vector2(0, 1.5f));
        belt.SetTextureOffset("_DetailTex", new Vector2(2, 0));
        belt.SetTextureOffset("_MainTex", new Vector2(0, 1.75f));
        Assert.Equal(new Vector2(0, 1.75f), right.Material!.MainTextureOffset);
        Assert.Equal(new Vector2(2, 0), belt.GetTextureOffset("_DetailTex"));
    }

    [Fact]
    public void BlendShapeWeightsAreNamedIndexedAndClampedToAHundred()
    {
        var shapes = new World().CreateEntity("mother").AddComponent(new BlendShapes("Belly", "Smile"));
        Assert.Equal(2, shapes.Count);
        Assert.Equal(0, shapes.IndexOf("Belly"));
        Assert.Equal("Smile", shapes.GetName(1));
        Assert.Equal(-1, shapes.IndexOf("Frown"));

        shapes.SetWeight(0, 100f);
        shapes.SetWeight("Smile", 40f);
        Assert.Equal((100f, 40f), (shapes.GetWeight("Belly"), shapes.GetWeight(1)));
        shapes.SetWeight(0, 150f);
        shapes.SetWeight(1, -5f);
        Assert.Equal((100f, 0f), (shapes.GetWeight(0), shapes.GetWeight(1)));

        // The new shape takes the next index, 2, which makes 3 the first index out of range.
        Assert.Equal(2, shapes.AddShape("Blink", 30f));
        Assert.Throws<ArgumentException>(() => shapes.AddShape("Belly"));
        Assert.Throws<ArgumentOutOfRangeException>(() => shapes.SetWeight(3, 1f));
        Assert.Throws<ArgumentException>(() => shapes.GetWeight("Frown"));
    }
}
