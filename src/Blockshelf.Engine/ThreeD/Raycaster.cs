using System.Numerics;
using System.Runtime.CompilerServices;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.ThreeD;

/// <summary>Where a ray met a mesh: the point and distance in world units, and the texture coordinate there (v up).</summary>
public sealed record RaycastHit(Node3D Node, MeshRenderer Renderer, Vector3 Point, float Distance, Vector2 TextureCoord, int TriangleIndex);

/// <summary>
/// Casts rays against the shown renderers of a model. A point whose texture alpha is under its
/// material's cut-out does not count, so a ray through a clear pixel of an outer shell goes
/// on to the layer below. Single-sided materials are hit only from the front.
/// </summary>
public static class Raycaster
{
    private const float Epsilon = 1e-7f;

    // Compressed textures are decoded once per version for the cut-out look-ups.
    private static readonly ConditionalWeakTable<Texture, DecodedTexture> Decoded = new();

    /// <summary>The nearest hit of <paramref name="ray"/> on the visible renderers under <paramref name="root"/>; null when it hits none.</summary>
    public static RaycastHit? Cast(Ray ray, Node3D root)
    {
        RaycastHit? best = null;
        foreach (var (node, renderer, world) in root.VisibleRenderers())
        {
            if (!Matrix4x4.Invert(world, out var toLocal))
            {
                continue;
            }

            // The local direction is not normalised, so the distance along it stays the world distance.
            var origin = Vector3.Transform(ray.Origin, toLocal);
            var direction = Vector3.TransformNormal(ray.Direction, toLocal);
            var limit = best?.Distance ?? float.PositiveInfinity;
            if (CastMesh(origin, direction, renderer.Mesh, renderer.Material, limit) is { } hit)
            {
                best = new RaycastHit(node, renderer, ray.GetPoint(hit.Distance), hit.Distance, hit.Uv, hit.Triangle);
            }
        }

        return best;
    }

    private static (float Distance, Vector2 Uv, int Triangle)? CastMesh(Vector3 origin, Vector3 direction, Mesh mesh, Material material, float limit)
    {
        (float, Vector2, int)? best = null;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int i0 = idx[t * 3], i1 = idx[(t * 3) + 1], i2 = idx[(t * 3) + 2];
            if (Intersect(origin, direction, p[i0], p[i1], p[i2], material.DoubleSided) is not { } h || h.Distance >= limit)
            {
                continue;
            }

            var uv = (mesh.Uvs[i0] * (1 - h.B1 - h.B2)) + (mesh.Uvs[i1] * h.B1) + (mesh.Uvs[i2] * h.B2);
            if (material.AlphaCutoff > 0 && AlphaAt(material, uv) < material.AlphaCutoff)
            {
                continue;
            }

            limit = h.Distance;
            best = (h.Distance, uv, t);
        }

        return best;
    }

    /// <summary>Möller–Trumbore: the distance along the ray and the barycentric weights of the second and third corner.</summary>
    private static (float Distance, float B1, float B2)? Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, bool twoSided)
    {
        var e1 = b - a;
        var e2 = c - a;
        var pv = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, pv);

        // A positive determinant means the ray meets the counter-clockwise (front) side.
        if (twoSided ? MathF.Abs(det) < Epsilon : det < Epsilon)
        {
            return null;
        }

        var inv = 1f / det;
        var tv = origin - a;
        var b1 = Vector3.Dot(tv, pv) * inv;
        if (b1 < 0 || b1 > 1)
        {
            return null;
        }

        var qv = Vector3.Cross(tv, e1);
        var b2 = Vector3.Dot(direction, qv) * inv;
        if (b2 < 0 || b1 + b2 > 1)
        {
            return null;
        }

        var distance = Vector3.Dot(e2, qv) * inv;
        return distance > 0 ? (distance, b1, b2) : null;
    }

    private static float AlphaAt(Material material, Vector2 uv)
    {
        var alpha = material.Color.A;
        if (material.MainTexture is not { IsDestroyed: false } texture)
        {
            return alpha;
        }

        var x = Math.Clamp((int)MathF.Floor(uv.X * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)MathF.Floor(uv.Y * texture.Height), 0, texture.Height - 1);
        byte a;
        if (texture.Format == TextureFormat.Rgba32)
        {
            a = texture.Data[(((y * texture.Width) + x) * 4) + 3];
        }
        else
        {
            var decoded = Decoded.GetValue(texture, _ => new DecodedTexture());
            if (!decoded.Tried || decoded.Version != texture.Version)
            {
                decoded.Tried = true;
                decoded.Version = texture.Version;
                decoded.Image = Decode(texture);
            }

            a = decoded.Image?.GetPixel(x, y).A ?? 255;
        }

        return alpha * (a / 255f);
    }

    private static CpuImage? Decode(Texture texture)
    {
        try
        {
            return texture.ToImage();
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or NotSupportedException)
        {
            // Treated as opaque: a picture we cannot read should not make the model untouchable.
            Log.Exception(e, $"Decoding a {texture.Width}x{texture.Height} {texture.Format} texture for ray hits");
            return null;
        }
    }

    private sealed class DecodedTexture
    {
        public bool Tried { get; set; }

        public int Version { get; set; }

        public CpuImage? Image { get; set; }
    }
}
