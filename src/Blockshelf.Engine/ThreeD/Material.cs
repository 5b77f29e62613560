using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// How a mesh looks: a main texture (none draws the colour alone), a colour that tints it, an
/// alpha cut-out, whether back faces are drawn, and named float properties for looks that a
/// backend may or may not use.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats;

    public Material(string name = "")
    {
        Name = name;
        _floats = [];
    }

    private Material(Material other)
    {
        Name = other.Name;
        MainTexture = other.MainTexture;
        Color = other.Color;
        AlphaCutoff = other.AlphaCutoff;
        DoubleSided = other.DoubleSided;
        _floats = new Dictionary<string, float>(other._floats);
    }

    public string Name { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>Multiplies the texture's colour; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Points whose alpha (texture alpha × colour alpha) is below this are neither drawn nor hit by
    /// rays; 0 (the default) keeps every point.
    /// </summary>
    public float AlphaCutoff { get; set; }

    /// <summary>True draws and hits both sides of each triangle; false (the default) only the fronts.</summary>
    public bool DoubleSided { get; set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name, float fallback = 0) => _floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>A copy with the same texture (shared, not copied), colour, cut-out and properties.</summary>
    public Material Clone() => new(this);
}
