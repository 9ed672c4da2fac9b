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
    /// <summary>Added to every texture coordinate of the main texture when drawn.</summary>
    public System.Numerics.Vector2 mainTextureOffset { get; set; }

    /// <summary>Sets a texture's offset by its property name; only the main texture ("_MainTex") has one.</summary>
    public void SetTextureOffset(string property, System.Numerics.Vector2 offset)
    {
        if (property == "_MainTex") mainTextureOffset = offset;
    }

    /// <summary>A material of its own with the same look, for one object to change without changing the others.</summary>
    public Material Copy() => new(shader) { mainTexture = mainTexture, color = color, name = name, mainTextureOffset = mainTextureOffset };
}
