using System.Numerics;
using Blockshelf.Engine.ThreeD;

namespace SkinMaker120;

/// <summary>
/// A player model with the skin layout of the game: a 64×64 skin for the body in two layers (or
/// the older 64×32 layout) and a 64×32 picture for the cape. Units are skin pixels: the model stands 32 units tall with its feet
/// at y = 0, centred on x = 0 and z = 0, facing +z; its right side is −x.
/// The tree is: the root, then <see cref="InnerLayer"/> (Head, Body, RightArm, LeftArm, RightLeg,
/// LeftLeg), <see cref="OuterLayer"/> (Hat, Jacket, RightSleeve, LeftSleeve, RightPants, LeftPants)
/// and <see cref="Cape"/>. The parts of a layer share that layer's material.
/// </summary>
public static class PlayerModel
{
    public const string InnerLayer = "InnerLayer";
    public const string OuterLayer = "OuterLayer";
    public const string Cape = "Cape";

    /// <summary>Below this alpha a skin pixel is not drawn and not hit.</summary>
    public const float SkinAlphaCutoff = 0.5f;

    // The outer layer stands off the inner one as in the game: half a pixel round the head, a quarter elsewhere.
    private const float HatInflate = 0.5f;
    private const float LayerInflate = 0.25f;

    private static readonly Vector2 SkinSize = new(64, 64);
    private static readonly Vector2 LegacySkinSize = new(64, 32);
    private static readonly Vector2 CapeSize = new(64, 32);

    /// <summary>
    /// Builds the model; <paramref name="slimArms"/> makes the arms three pixels wide instead of
    /// four. <paramref name="legacyLayout"/> maps the older 64×32 skins: the left limbs mirror the
    /// right ones' pictures and the outer layer is the hat alone.
    /// </summary>
    public static Node3D Build(bool slimArms = false, bool legacyLayout = false)
    {
        var root = new Node3D("Player");
        var innerMaterial = SkinMaterial("Skin inner layer");
        var outerMaterial = SkinMaterial("Skin outer layer");
        var inner = new Node3D(InnerLayer, root);
        var outer = new Node3D(OuterLayer, root);
        var arm = slimArms ? 3f : 4f;
        var skin = legacyLayout ? LegacySkinSize : SkinSize;

        Part(inner, "Head", new(-4, 24, -4), new(8, 8, 8), new(0, 0), skin, innerMaterial);
        Part(inner, "Body", new(-4, 12, -2), new(8, 12, 4), new(16, 16), skin, innerMaterial);
        Part(inner, "RightArm", new(-4 - arm, 12, -2), new(arm, 12, 4), new(40, 16), skin, innerMaterial);
        Part(inner, "LeftArm", new(4, 12, -2), new(arm, 12, 4), legacyLayout ? new(40, 16) : new(32, 48), skin, innerMaterial, mirror: legacyLayout);
        Part(inner, "RightLeg", new(-4, 0, -2), new(4, 12, 4), new(0, 16), skin, innerMaterial);
        Part(inner, "LeftLeg", new(0, 0, -2), new(4, 12, 4), legacyLayout ? new(0, 16) : new(16, 48), skin, innerMaterial, mirror: legacyLayout);

        Part(outer, "Hat", new(-4, 24, -4), new(8, 8, 8), new(32, 0), skin, outerMaterial, HatInflate);
        if (!legacyLayout)
        {
            Part(outer, "Jacket", new(-4, 12, -2), new(8, 12, 4), new(16, 32), skin, outerMaterial, LayerInflate);
            Part(outer, "RightSleeve", new(-4 - arm, 12, -2), new(arm, 12, 4), new(40, 32), skin, outerMaterial, LayerInflate);
            Part(outer, "LeftSleeve", new(4, 12, -2), new(arm, 12, 4), new(48, 48), skin, outerMaterial, LayerInflate);
            Part(outer, "RightPants", new(-4, 0, -2), new(4, 12, 4), new(0, 32), skin, outerMaterial, LayerInflate);
            Part(outer, "LeftPants", new(0, 0, -2), new(4, 12, 4), new(0, 48), skin, outerMaterial, LayerInflate);
        }

        // The cape hangs from the shoulders behind the jacket, its front face (the outside) turned backwards.
        var cape = new Node3D(Cape, root)
        {
            LocalPosition = new Vector3(0, 24, -2.75f),
            LocalRotation = Rotation.AngleAxis(180, Vector3.UnitY),
        };
        var capeSize = new Vector3(10, 16, 1);
        var capeMesh = new MeshBuilder().AddBox(new(-5, -16, -0.5f), capeSize, SkinLayout.Faces(capeSize, Vector2.Zero, CapeSize)).Build();
        cape.Renderer = new MeshRenderer(capeMesh, new Material("Cape") { AlphaCutoff = SkinAlphaCutoff, DoubleSided = true });
        return root;
    }

    /// <summary>A material for skins: cut-out at <see cref="SkinAlphaCutoff"/> and drawn from both sides, so the inside of the outer layer shows through its holes.</summary>
    public static Material SkinMaterial(string name = "Skin") => new(name) { AlphaCutoff = SkinAlphaCutoff, DoubleSided = true };

    private static void Part(Node3D parent, string name, Vector3 origin, Vector3 size, Vector2 uv, Vector2 skin, Material material, float inflate = 0, bool mirror = false)
    {
        var mesh = new MeshBuilder().AddBox(origin, size, SkinLayout.Faces(size, uv, skin, mirror), inflate).Build();
        _ = new Node3D(name, parent) { Renderer = new MeshRenderer(mesh, material) };
    }
}
