using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>The window host in this process, driven frame by frame.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private readonly DesktopHost host;

    public DesktopHostTests()
    {
        // GLFW reads the native environment.
        NativeEnv.Set("DISPLAY", DisplaySession.Get());
        EngineConsole.EchoToStandardError = false;
        World.Reset();
        host = new DesktopHost(new DesktopHostOptions
        {
            Audio = false,
            VSync = false,
            ShaderDirectory = Path.Combine(AppProcess.RepoRoot, "content", "shaders"),
        });
    }

    public void Dispose()
    {
        host.Dispose();
        EngineConsole.EchoToStandardError = true;
    }

    [DisplayFact]
    public void SteadyFramesAllocateNothing()
    {
        Node root = Quad(null, "Root", new Rect(0, 0, 1920, 1080), Color.Gray, null);
        root.AddComponent<RectClip>();
        Quad(root, "Grey", new Rect(100, 100, 300, 300), Color.Red, null).GetComponent<ColorQuad>()!.Material = new Material("g", Material.GrayShaderName);
        Quad(root, "Pic", new Rect(500, 100, 300, 300), Color.White, new Texture2D("pic", 8, 8));
        Node turned = Quad(root, "Turned", new Rect(900, 100, 300, 300), Color.Blue, null);
        turned.Rect!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.True(host.GrayShaderLoaded);

        for (int i = 0; i < 30; i++)
        {
            host.Step(1 / 60.0);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            host.Step(1 / 60.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(host.DrawList.Count >= 6);
    }

    [DisplayFact]
    public void TexturesUploadWhenChangedAndLeaveTheGpuWhenDestroyed()
    {
        var texture = new Texture2D("changing", 16, 16);
        Node node = Quad(null, "Pic", new Rect(0, 0, 200, 200), Color.White, texture);
        host.Step(1 / 60.0);
        int uploads = host.TextureUploads;
        int held = host.GpuTextureCount;

        host.Step(1 / 60.0);
        Assert.Equal(uploads, host.TextureUploads);

        texture.Pixels[0] = 255;
        texture.MarkDirty();
        host.Step(1 / 60.0);
        Assert.Equal(uploads + 1, host.TextureUploads);
        Assert.Equal(held, host.GpuTextureCount);

        EngineObject.Destroy(node);
        EngineObject.Destroy(texture);
        for (int i = 0; i < 61; i++)
        {
            host.Step(1 / 60.0);
        }

        Assert.Equal(held - 1, host.GpuTextureCount);
    }

    private static Node Quad(Node? parent, string name, Rect at, Color color, Texture2D? texture)
    {
        Node n = Node.CreateUi(name, parent);
        RectTransform r = n.Rect!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.SizeDelta = at.Size;
        r.AnchoredPosition = at.Min;
        if (texture is null)
        {
            n.AddComponent<ColorQuad>().Color = color;
        }
        else
        {
            Image image = n.AddComponent<Image>();
            image.Sprite = new Sprite(name, texture);
            image.Color = color;
        }

        return n;
    }
}
