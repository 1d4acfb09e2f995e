using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop;

/// <summary>
/// Executes a frame's draw list with rlgl: each quad goes out with its own four corners (so folded
/// or sheared cards keep their shape), colours and texels premultiplied, clip push/pop as nested
/// scissor boxes, and the grey program for materials that ask for it. Textures are brought up to
/// date before the first draw, and what an opaque quad over the whole surface hides is not drawn.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GpuTextureCache textures = new();
    private readonly GrayShader gray;
    private uint[] textureIds = new uint[256];
    private int frame;

    public DrawListRenderer(string? shaderDirectory)
    {
        gray = GrayShader.Load(shaderDirectory);
    }

    public GpuTextureCache Textures => textures;

    public bool GrayShaderLoaded => gray.IsLoaded;

    /// <summary>Quads the last frame drew (hidden ones are left out).</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Draws the list into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawList list)
    {
        // Mirrored or folded-over quads reverse their winding; UI draws both faces.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        bool grayActive = false;
        int clipDepth = 0;
        ReadOnlySpan<DrawCommand> commands = list.AsSpan();
        int first = PrepareFrame(commands);
        int quads = 0;
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    bool wantGray = gray.IsLoaded && c.Material is { IsGray: true };
                    if (wantGray != grayActive)
                    {
                        if (wantGray)
                        {
                            Raylib.BeginShaderMode(gray.Shader);
                        }
                        else
                        {
                            Raylib.EndShaderMode();
                        }

                        grayActive = wantGray;
                    }

                    DrawQuad(in c, textureIds[i]);
                    quads++;
                    break;
                case DrawCommandKind.ClipPush:
                    clipDepth++;
                    Scissor(c.Clip);
                    break;
                case DrawCommandKind.ClipPop:
                    clipDepth = Math.Max(0, clipDepth - 1);
                    if (clipDepth > 0)
                    {
                        Scissor(c.Clip);
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                    }

                    break;
            }
        }

        if (grayActive)
        {
            Raylib.EndShaderMode();
        }

        if (clipDepth > 0)
        {
            Raylib.EndScissorMode();
        }

        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        QuadsDrawn = quads;

        // Destroyed textures are rare; a sweep a second keeps the per-frame cost flat.
        if (++frame % 60 == 0)
        {
            textures.Sweep();
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        gray.Dispose();
    }

    private static void Scissor(Rect clip)
    {
        (int x, int y, int w, int h) = PixelOps.ScissorBox(clip);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Every upload of the frame happens before its first draw: changing a texture that draws
    /// already queued use makes a software rasteriser finish those draws first (a glyph added
    /// mid-frame cost 15-25 ms under llvmpipe). Queued textures then get the rest of the budget.
    /// Returns the first command to draw: everything before the last opaque quad that covers the
    /// whole surface outside any clip is hidden by it (stacked full-screen panels).
    /// </summary>
    private int PrepareFrame(ReadOnlySpan<DrawCommand> commands)
    {
        if (textureIds.Length < commands.Length)
        {
            textureIds = new uint[Math.Max(commands.Length, textureIds.Length * 2)];
        }

        textures.BeginFrame();
        int first = 0;
        int clipDepth = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    Engine.Texture2D texture = c.Texture ?? Engine.Texture2D.White;
                    textureIds[i] = textures.Resolve(texture);
                    if (clipDepth == 0 && c.Material is not { IsGray: true } && c.Color.A >= 1f && CoversSurface(in c) && textures.IsOpaque(texture))
                    {
                        first = i;
                    }

                    break;
                case DrawCommandKind.ClipPush:
                    clipDepth++;
                    break;
                case DrawCommandKind.ClipPop:
                    clipDepth = Math.Max(0, clipDepth - 1);
                    break;
            }
        }

        textures.UploadAhead();
        return first;
    }

    /// <summary>An upright rectangle (mirrored or not) reaching past every edge of the surface.</summary>
    private static bool CoversSurface(in DrawCommand c)
    {
        // Corners go bottom-left, top-left, top-right, bottom-right.
        if (c.P0.X != c.P1.X || c.P2.X != c.P3.X || c.P1.Y != c.P2.Y || c.P0.Y != c.P3.Y)
        {
            return false;
        }

        float x0 = Math.Min(c.P0.X, c.P2.X), x1 = Math.Max(c.P0.X, c.P2.X);
        float y0 = Math.Min(c.P0.Y, c.P1.Y), y1 = Math.Max(c.P0.Y, c.P1.Y);
        return x0 <= 0 && y0 <= 0 && x1 >= CanvasSpace.SurfaceWidth && y1 >= CanvasSpace.SurfaceHeight;
    }

    private static void DrawQuad(in DrawCommand c, uint id)
    {
        (byte r, byte g, byte b, byte a) = PixelOps.PremultipliedBytes(c.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(c.Uv0.X, c.Uv0.Y);
        Rlgl.Vertex2f(c.P0.X, c.P0.Y);
        Rlgl.TexCoord2f(c.Uv1.X, c.Uv1.Y);
        Rlgl.Vertex2f(c.P1.X, c.P1.Y);
        Rlgl.TexCoord2f(c.Uv2.X, c.Uv2.Y);
        Rlgl.Vertex2f(c.P2.X, c.P2.Y);
        Rlgl.TexCoord2f(c.Uv3.X, c.Uv3.Y);
        Rlgl.Vertex2f(c.P3.X, c.P3.Y);
        Rlgl.End();
    }
}
