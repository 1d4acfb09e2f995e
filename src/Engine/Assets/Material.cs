namespace Nimbrel.Engine;

/// <summary>A named shader choice for graphics; the backend maps shader names to programs.</summary>
public sealed class Material : EngineObject
{
    /// <summary>The grey shader: draws a graphic in luminance only.</summary>
    public const string GrayShaderName = "UI/GrayedX";

    public Material(string name, string shaderName)
        : base(name)
    {
        ShaderName = shaderName;
    }

    public string ShaderName { get; }

    public bool IsGray => ShaderName == GrayShaderName;
}
