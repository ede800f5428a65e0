namespace CradleWard.Engine;

/// <summary>The <see cref="Material"/> the renderer draws this entity's mesh with.</summary>
public sealed class MeshMaterial : SceneComponent
{
    public MeshMaterial()
    {
    }

    public MeshMaterial(Material material) => Material = material;

    /// <summary>The material in use; null draws the renderer's default look.</summary>
    public Material? Material { get; set; }
}
