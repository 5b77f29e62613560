namespace Blockshelf.Engine.ThreeD;

/// <summary>Draws a mesh with a material at its node; hidden renderers are neither drawn nor hit.</summary>
public sealed class MeshRenderer(Mesh mesh, Material material)
{
    public Mesh Mesh { get; set; } = mesh;

    public Material Material { get; set; } = material;

    /// <summary>False hides this renderer only (its node's children are unaffected); true by default.</summary>
    public bool Enabled { get; set; } = true;
}
