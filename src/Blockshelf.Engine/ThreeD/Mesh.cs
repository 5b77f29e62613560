using System.Numerics;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// Triangles with a position, normal and texture coordinate per vertex (v up, 0 at the texture's
/// bottom row). Fronts wind counter-clockwise seen from outside. Made by <see cref="MeshBuilder"/>;
/// never changes afterwards, so a backend may keep its GPU copy for as long as the mesh lives.
/// </summary>
public sealed class Mesh
{
    internal Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        if (positions.Length > 0)
        {
            var min = positions[0];
            var max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }
}
