namespace Engine;

/// <summary>How a mesh is drawn: a shader chosen by name, an optional texture (none draws white) and a tint.</summary>
public sealed class Material
{
    public const string DefaultShaderName = "Mobile/Particles/Alpha Blended";

    public Material(string shaderName = DefaultShaderName) => shader = shaderName;

    public string shader { get; set; }
    public Texture? mainTexture { get; set; }
    public Color color { get; set; } = Color.White;
    public string name { get; set; } = "";
}
