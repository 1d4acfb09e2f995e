using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop;

/// <summary>The "UI/GrayedX" program, compiled from the GLSL file in the content's shader folder.</summary>
internal sealed unsafe class GrayShader : IDisposable
{
    public const string FileName = "UI_GrayedX.fs";

    private Shader shader;

    public bool IsLoaded { get; private set; }

    public Shader Shader => shader;

    /// <summary>Compiles the shader; on failure logs one warning and grey materials draw in colour.</summary>
    public static GrayShader Load(string? shaderDirectory)
    {
        var g = new GrayShader();
        string? path = shaderDirectory is null ? null : Path.Combine(shaderDirectory, FileName);
        if (path is null || !File.Exists(path))
        {
            EngineConsole.Warning($"grey shader not found ({path ?? "no shader folder"}); grey materials draw in colour");
            return g;
        }

        byte[] p = Utf8Text.Terminated(path);
        fixed (byte* pp = p)
        {
            g.shader = Raylib.LoadShader(null, (sbyte*)pp);
        }

        // raylib hands back its default program when compiling fails.
        g.IsLoaded = Raylib.IsShaderValid(g.shader) && g.shader.Id != Rlgl.GetShaderIdDefault();
        if (!g.IsLoaded)
        {
            EngineConsole.Warning($"grey shader '{path}' did not compile; grey materials draw in colour");
        }

        return g;
    }

    public void Dispose()
    {
        if (IsLoaded)
        {
            Raylib.UnloadShader(shader);
            IsLoaded = false;
        }
    }
}
