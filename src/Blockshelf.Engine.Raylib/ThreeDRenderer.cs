/*
 * Draws Scene3D graphs through raylib, either straight into the window or into a render texture
 * whose pixels come back as a CpuImage. Both Render overloads go through DrawScene, which sets the
 * viewport, matrices and light once and passes each visible renderer to DrawRenderer. That takes
 * the GPU copy of the mesh from Upload and draws it with the one shared material, rewriting its
 * albedo slot and cut-out each time. Construction registers the instance as the off-screen
 * renderer and Dispose withdraws it. It all needs raylib's window and GL context to exist first.
 */
using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Raylib_cs;
using EngineMesh = Blockshelf.Engine.ThreeD.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Draws 3D scenes with raylib: into a view's rectangle of the window, and into an off-screen
/// picture. Meshes are uploaded on first use and unloaded when they have not been drawn for a
/// while; textures come from the window's <see cref="GpuTextures"/>. One small shader gives every
/// face a directional light and drops the points under the material's alpha cut-out. Matrices
/// cross to raylib transposed: System.Numerics keeps row vectors, raylib column vectors.
/// </summary>
internal sealed class ThreeDRenderer : IView3DRenderer, IOffscreenRenderer, IDisposable
{
    /// <summary>A mesh not drawn for this long gives back its GPU buffers.</summary>
    private const double UnusedMeshSeconds = 10;

    /// <summary>
    /// The attribute names, mvp and matModel are the names raylib looks up by itself when it loads
    /// a shader, so renaming one here cuts it off from DrawMesh.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// DrawMesh fills texture0 and colDiffuse from the albedo map; the other uniforms are set by
    /// this class. lightDir is the way the light travels, hence the minus: with ambient 0.2 and a
    /// dot product of 0.5, light is 0.2 + 0.8 * 0.5 = 0.6. Back faces flip their normal so that a
    /// double-sided mesh is lit on the side being seen. A cutoff of 0 discards nothing and keeps
    /// the alpha.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutoff;
        uniform vec3 lightDir;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            if (c.a < cutoff) discard;
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            float light = ambient + (1.0 - ambient) * max(dot(n, -lightDir), 0.0);
            // What passes the cut-out is drawn solid, never blended.
            finalColor = vec4(c.rgb * light, cutoff > 0.0 ? 1.0 : c.a);
        }
        """;

    private readonly GpuTextures _textures;
    /// <summary>
    /// Each entry owns its GL buffers and native arrays, so an entry may only leave after
    /// UnloadMesh.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = [];
    /// <summary>
    /// Meshes already reported as undrawable, so the error is logged once and not on every frame.
    /// </summary>
    private readonly HashSet<EngineMesh> _refused = [];
    private readonly Shader _shader;
    private readonly int _cutoffLoc;
    private readonly int _lightLoc;
    private readonly int _ambientLoc;
    /// <summary>
    /// Shared by all draws; its Maps array is native memory that Dispose frees.
    /// </summary>
    private Raylib_cs.Material _material;
    private bool _disposed;

    public ThreeDRenderer(GpuTextures textures)
    {
        _textures = textures;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            Log.Error("The 3D shader did not compile; 3D views are not drawn.");
        }

        _cutoffLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "cutoff");
        _lightLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir");
        _ambientLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        OffscreenRendering.Renderer = this;
    }

    /// <summary>
    /// Checked on entry to both Render methods, because after Dispose the shader and material maps
    /// are freed.
    /// </summary>
    private bool Ready => !_disposed && Raylib_cs.Raylib.IsShaderValid(_shader);

    public void Render(in DrawCommand command, int screenHeight)
    {
        if (!Ready || command.Payload is not View3DPayload { Scene: var scene, Viewport: var viewport })
        {
            return;
        }

        // The window's own clip stays set, so only the shown part of the view is touched; the depth
        // buffer was cleared with the frame and 2D drawing leaves it alone.
        if (scene.Background.A > 0)
        {
            // Only the clipped part is filled, even when the viewport is larger. Engine y grows
            // upwards and raylib's 2D y downwards: with a screen height of 600 and a YMax of 500,
            // the rectangle starts at y = 100.
            var clip = command.Clip;
            var bg = scene.Background.ToColor32();
            Raylib_cs.Raylib.DrawRectangleRec(
                new Rectangle(clip.X, screenHeight - clip.YMax, clip.Width, clip.Height),
                new Raylib_cs.Color(bg.R, bg.G, bg.B, bg.A));
            // The rectangle is only queued until the batch is flushed, while DrawMesh draws at
            // once; unflushed, it could land on top of the meshes.
            Rlgl.DrawRenderBatchActive();
        }

        DrawScene(scene, viewport);
        // DrawScene leaves the viewport on the view's rectangle, which would squeeze the 2D
        // drawing that follows.
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        EvictUnusedMeshes();
    }

    /// <summary>Draws the scene into a render texture and reads it back; call it outside the window's drawing of a frame.</summary>
    public unsafe CpuImage? Render(Scene3D scene, int width, int height)
    {
        if (!Ready)
        {
            return null;
        }

        // From here on the target must be released on every path, including a failed read-back,
        // which the finally block sees to.
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (!Raylib_cs.Raylib.IsRenderTextureValid(target))
        {
            Log.Error($"Could not make a {width}x{height} off-screen picture.");
            return null;
        }

        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            var bg = scene.Background.ToColor32();
            // This clears the target's depth as well as its colour, so nothing from earlier
            // drawing can hide the scene.
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(bg.R, bg.G, bg.B, bg.A));
            DrawScene(scene, new RectF(0, 0, width, height));
            Raylib_cs.Raylib.EndTextureMode();

            // GL hands texture rows over bottom first, the order CpuImage keeps: no flip.
            var pixels = Rlgl.ReadTexturePixels(target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
            if (pixels == null)
            {
                Log.Error("Could not read the off-screen picture back.");
                return null;
            }

            var image = new CpuImage(width, height);
            // Color32 has to stay four bytes in R, G, B, A order to match the pixel format asked
            // for above. The buffer is raylib's allocation, so it is copied and then given back
            // through MemFree.
            new ReadOnlySpan<Color32>(pixels, width * height).CopyTo(image.Pixels);
            Raylib_cs.Raylib.MemFree(pixels);
            return image;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    public unsafe void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // A renderer created later may have taken the slot; only this instance's own registration
        // is removed.
        if (OffscreenRendering.Renderer == this)
        {
            OffscreenRendering.Renderer = null;
        }

        foreach (var gpu in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        }

        _meshes.Clear();

        // Not UnloadMaterial: it would also unload the textures last bound, which the window owns.
        Raylib_cs.Raylib.MemFree(_material.Maps);
        Raylib_cs.Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Leaves the viewport changed: the window path resets it afterwards, and EndTextureMode does
    /// so for the off-screen path.
    /// </summary>
    private void DrawScene(Scene3D scene, RectF viewport)
    {
        // Also keeps a zero height out of the aspect ratio below.
        if (viewport.Width < 1 || viewport.Height < 1)
        {
            return;
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // Queued 2D shapes must go out while their own viewport and matrices are still set, so
        // this flush comes before any of the changes below.
        Rlgl.DrawRenderBatchActive();

        // GL's viewport counts from the bottom-left, as the engine's pixels do.
        Rlgl.Viewport((int)MathF.Round(viewport.X), (int)MathF.Round(viewport.Y), (int)MathF.Round(viewport.Width), (int)MathF.Round(viewport.Height));
        var camera = scene.Camera;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(viewport.Width / viewport.Height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        // Uniforms stay in the shader program between draws, so the light is set once per scene,
        // while the cut-out is set per mesh. The shader's dot product needs a direction of unit
        // length.
        Raylib_cs.Raylib.SetShaderValue(_shader, _lightLoc, Vector3.Normalize(scene.LightDirection), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _ambientLoc, Math.Clamp(scene.Ambient, 0f, 1f), ShaderUniformDataType.Float);
        try
        {
            foreach (var (_, renderer, world) in scene.Root.VisibleRenderers())
            {
                DrawRenderer(renderer, world);
            }
        }
        finally
        {
            // Runs even if a draw throws. The last mesh may have been double-sided, so culling is
            // switched back on before 2D drawing resumes.
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
    }

    private unsafe void DrawRenderer(MeshRenderer renderer, Matrix4x4 world)
    {
        if (Upload(renderer.Mesh) is not { } gpu)
        {
            return;
        }

        var material = renderer.Material;
        // Without a texture, raylib's plain white one lets the tint show unchanged. An id of 0
        // means there is nothing to bind, and the mesh is skipped.
        var textureId = material.MainTexture is { } t ? _textures.Resolve(t) : Rlgl.GetTextureIdDefault();
        if (textureId == 0)
        {
            return;
        }

        var tint = material.Color.ToColor32();
        // DrawMesh binds the texture by its id alone, so the real size is not needed here.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(tint.R, tint.G, tint.B, tint.A);
        Raylib_cs.Raylib.SetShaderValue(_shader, _cutoffLoc, material.AlphaCutoff, ShaderUniformDataType.Float);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }

        Raylib_cs.Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(world));
        // Only a mesh that was really drawn is stamped; one skipped above keeps ageing towards
        // eviction.
        gpu.LastUsed = Raylib_cs.Raylib.GetTime();
    }

    /// <summary>
    /// Returns the cached GPU copy, or makes it on first use. The cache is not compared with the
    /// mesh, so arrays edited after upload do not show while the entry lives.
    /// </summary>
    private unsafe GpuMesh? Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var known))
        {
            return known;
        }

        // raylib indexes with 16 bits.
        if (mesh.Positions.Length > ushort.MaxValue || mesh.Indices.Length == 0)
        {
            // Up to 65,535 vertices pass, so the highest valid index is 65,534 and fits a ushort.
            // A mesh without indices is refused too.
            if (_refused.Add(mesh))
            {
                Log.Error($"A mesh of {mesh.Positions.Length} vertices and {mesh.TriangleCount} triangles cannot be drawn.");
            }

            return null;
        }

        // raylib frees these arrays itself in UnloadMesh, so they come from its allocator.
        var n = mesh.Positions.Length;
        var rl = new RlMesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        // Vector3 and Vector2 are packed floats, so whole arrays copy across. Normals and Uvs must
        // not be longer than Positions, or CopyTo throws.
        mesh.Positions.AsSpan().CopyTo(new Span<Vector3>(rl.Vertices, n));
        mesh.Normals.AsSpan().CopyTo(new Span<Vector3>(rl.Normals, n));
        mesh.Uvs.AsSpan().CopyTo(new Span<Vector2>(rl.TexCoords, n));
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            rl.Indices[i] = (ushort)mesh.Indices[i];
        }

        // Writes the GL buffer ids into rl, so the GpuMesh must be made after this call; false
        // asks for static buffers.
        Raylib_cs.Raylib.UploadMesh(ref rl, false);
        var gpu = new GpuMesh(rl) { LastUsed = Raylib_cs.Raylib.GetTime() };
        _meshes[mesh] = gpu;
        return gpu;
    }

    private void EvictUnusedMeshes()
    {
        var now = Raylib_cs.Raylib.GetTime();
        // Created only when something has expired, so an ordinary frame allocates no list; removal
        // waits until the enumeration is over.
        List<EngineMesh>? stale = null;
        foreach (var (mesh, gpu) in _meshes)
        {
            if (now - gpu.LastUsed > UnusedMeshSeconds)
            {
                (stale ??= []).Add(mesh);
            }
        }

        if (stale is null)
        {
            return;
        }

        foreach (var mesh in stale)
        {
            Raylib_cs.Raylib.UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
    }

    private sealed class GpuMesh(RlMesh mesh)
    {
        public RlMesh Mesh { get; } = mesh;

        /// <summary>
        /// Seconds on raylib's GetTime clock, the same one eviction compares with.
        /// </summary>
        public double LastUsed { get; set; }
    }
}
