/*
 * Runs a DesktopHost in a window and checks when texture pixels reach the GPU and which quads are
 * drawn. The tests build textures with Patterned, queue them in TextureUploadQueue or put them on
 * quads, and step the host one frame at a time. Counters such as SentThisFrame are read straight
 * after a step, so adding or removing a step changes what they hold. Paint changes pixels between
 * steps, and GpuPixels reads the result back to compare with Premultiplied, which works out the
 * expected bytes on its own.
 */
using System.Numerics;
using Nimbrel.Engine;
using Raylib_cs;
using Color = Nimbrel.Engine.Color;
using Image = Nimbrel.Engine.Image;
using Texture2D = Nimbrel.Engine.Texture2D;

namespace Nimbrel.Desktop.Tests;

/// <summary>Textures sent ahead of their first draw, changed boxes sent alone, and hidden quads left undrawn, in a real window.</summary>
public sealed unsafe class GpuTextureCacheTests : IDisposable
{
    /// <summary>
    /// Bytes that may be sent ahead per frame, 65536. The texture sizes below are picked around it:
    /// a row of a 256-wide texture is 1024 bytes, so one frame carries exactly 64 such rows.
    /// </summary>
    private const int Budget = 64 * 1024;
    private readonly DesktopHost host;

    public GpuTextureCacheTests()
    {
        // The display has to be in the environment before the host is made, because the host opens
        // its window on it. World.Reset also comes first, so that no nodes from an earlier test
        // are drawn and counted.
        NativeEnv.Set("DISPLAY", DisplaySession.Get());
        EngineConsole.EchoToStandardError = false;
        World.Reset();
        host = new DesktopHost(new DesktopHostOptions { Audio = false, VSync = false, Width = 800, Height = 600 });
        // Set here so that the frame and byte counts in the tests don't hang on the host's default
        // budget.
        host.TextureCache.AheadBytesPerFrame = Budget;
    }

    private GpuTextureCache Cache => host.TextureCache;

    public void Dispose()
    {
        // The echo switch is static and outlives this instance, so it is turned back on for the
        // tests that follow.
        host.Dispose();
        EngineConsole.EchoToStandardError = true;
    }

    [DisplayFact]
    public void AQueuedTextureGoesUpAheadWithinTheBudgetAndItsFirstDrawSendsNothing()
    {
        Texture2D pic = Patterned("pic", 300, 200, seed: 1); // 240 000 bytes: four frames at 64 KB
        TextureUploadQueue.Add(pic);

        int frames = 0;
        // The cap of 50 frames ends the loop if the texture never becomes resident; the exact
        // frame count below then fails.
        while (!Cache.IsResident(pic) && frames < 50)
        {
            host.Step(1 / 60.0);
            frames++;
            Assert.InRange(Cache.SentThisFrame, 0, Budget);
        }

        // Making the GPU texture spends the first frame's budget; then whole rows within it.
        int rowsPerFrame = Budget / (300 * 4);
        // A row is 1200 bytes, so 65536 / 1200 gives 54 whole rows a frame. 200 rows round up to 4
        // frames, and the one that makes the texture brings it to 5.
        Assert.Equal(1 + ((200 + rowsPerFrame - 1) / rowsPerFrame), frames);
        Assert.Equal(1, Cache.AheadStarted);
        Assert.Equal(Premultiplied(pic), GpuPixels(pic));

        int uploads = Cache.UploadCount;
        Quad("Pic", new Rect(0, 0, 300, 200), Color.White, pic);
        host.Step(1 / 60.0);
        // The quad is drawn, yet neither the byte count nor the upload count moves, so the draw
        // used the texture that was sent ahead.
        Assert.Equal(1, host.QuadsDrawn);
        Assert.Equal(0, Cache.SentThisFrame);
        Assert.Equal(uploads, Cache.UploadCount);
    }

    [DisplayFact]
    public void TexturesDestroyedBeforeOrWhileTheirTurnAreSkipped()
    {
        // 256 x 256 x 4 is 262144 bytes, four budgets' worth, so this texture is still on its way
        // after two steps and the other has not had its turn.
        Texture2D sending = Patterned("sending", 256, 256, seed: 2);
        Texture2D waiting = Patterned("waiting", 64, 64, seed: 3);
        TextureUploadQueue.Add(sending);
        TextureUploadQueue.Add(waiting);
        host.Step(1 / 60.0);
        host.Step(1 / 60.0);
        // The first step made the texture and the second sent 64 rows, which fill the budget
        // exactly.
        Assert.Equal(Budget, Cache.SentThisFrame);

        EngineObject.DestroyImmediate(sending);
        EngineObject.DestroyImmediate(waiting);
        host.Step(1 / 60.0);
        Assert.Equal(0, Cache.SentThisFrame);
        Assert.False(Cache.IsResident(waiting));
        // Still 1 from the first texture: the waiting one was dropped without being started.
        Assert.Equal(1, Cache.AheadStarted);

        // Gives the cache a run of frames in which to let go of the half-sent texture's entry; the
        // count is only checked at the end.
        for (int i = 0; i < 60; i++)
        {
            host.Step(1 / 60.0);
        }

        Assert.Equal(0, Cache.Count);
    }

    [DisplayFact]
    public void ADrawOfATextureStillOnItsWayFinishesItAtOnce()
    {
        Texture2D pic = Patterned("pic", 256, 256, seed: 4);
        TextureUploadQueue.Add(pic);
        host.Step(1 / 60.0);
        host.Step(1 / 60.0);
        Assert.False(Cache.IsResident(pic));

        Quad("Pic", new Rect(0, 0, 256, 256), Color.White, pic);
        host.Step(1 / 60.0);
        Assert.True(Cache.IsResident(pic));
        // 64 of the 256 rows went ahead, so the draw sends the other 192, or 196608 bytes. That is
        // three times the budget: the limit holds for sending ahead, not for a texture a draw
        // needs now.
        Assert.Equal((256 * 256 * 4) - Budget, Cache.SentThisFrame);
        Assert.Equal(Premultiplied(pic), GpuPixels(pic));
    }

    [DisplayFact]
    public void OnlyAChangedBoxIsSentAgainAndChangesDuringTheSendAreNotLost()
    {
        Texture2D drawn = Patterned("drawn", 128, 128, seed: 5);
        Quad("Drawn", new Rect(0, 0, 128, 128), Color.White, drawn);
        host.Step(1 / 60.0);
        Assert.True(Cache.IsResident(drawn));

        Paint(drawn, 40, 50, 7, 9, 200);
        host.Step(1 / 60.0);
        // Only the 7 x 9 box goes up, 252 bytes, instead of the full 65536.
        Assert.Equal(7 * 9 * 4, Cache.SentThisFrame);
        Assert.Equal(Premultiplied(drawn), GpuPixels(drawn));

        // Half sent ahead, then a box in the sent rows and one in the rows still to come change.
        Texture2D queued = Patterned("queued", 256, 128, seed: 6);
        TextureUploadQueue.Add(queued);
        host.Step(1 / 60.0);
        host.Step(1 / 60.0);
        Assert.Equal(Budget, Cache.SentThisFrame); // rows 0-63 of 128
        // Rows 2 to 6 have already gone up, so this box must be sent again. The next one, in rows
        // 120 to 122, lies ahead of the send.
        Paint(queued, 10, 2, 5, 5, 17);
        Paint(queued, 200, 120, 6, 3, 90);
        while (!Cache.IsResident(queued))
        {
            host.Step(1 / 60.0);
        }

        Assert.Equal(Premultiplied(queued), GpuPixels(queued));
    }

    public static TheoryData<string, float, bool, bool, bool> Covers => new()
    {
        // case, cover alpha, cover texture wholly opaque, cover inside a clip, under is hidden
        { "opaque cover", 1f, true, false, true },
        { "translucent colour", 0.5f, true, false, false },
        { "one translucent texel", 1f, false, false, false },
        { "clipped cover", 1f, true, true, false },
    };

    [DisplayTheory]
    [MemberData(nameof(Covers))]
    public void QuadsUnderAnOpaqueFullSurfaceQuadAreNotDrawn(string name, float alpha, bool opaqueTexture, bool clipped, bool hidden)
    {
        Quad("Under", new Rect(100, 100, 300, 300), Color.Red, null);
        Quad("Under2", new Rect(500, 100, 300, 300), Color.Blue, null);
        Texture2D cover = Patterned(name, 16, 16, seed: 7, opaque: true);
        if (!opaqueTexture)
        {
            // Row 5, column 0 gets alpha 254, the least possible step from opaque. No frame has
            // run since the texture was made, so there is nothing sent to mark dirty.
            cover.Pixels[(5 * 16 * 4) + 3] = 254;
        }

        Node? clip = null;
        if (clipped)
        {
            clip = Node.CreateUi("Clip", null);
            // Anchored from corner to corner. The cover under this clip is opaque in colour and
            // texture, so the clip alone is what keeps the lower quads drawn.
            clip.Rect!.AnchorMin = Vector2.Zero;
            clip.Rect.AnchorMax = Vector2.One;
            clip.AddComponent<RectClip>();
        }

        // Far past the canvas, so it covers the window's letterbox bars too.
        Quad("Cover", new Rect(-2000, -2000, 6000, 6000), new Color(1, 1, 1, alpha), cover, clip);
        Quad("Over", new Rect(100, 100, 50, 50), Color.Green, null);
        host.Step(1 / 60.0);

        int all = 0;
        foreach (DrawCommand c in host.DrawList.AsSpan())
        {
            all += c.Kind == DrawCommandKind.Quad ? 1 : 0;
        }

        // All four quads stay in the draw list in every case; hiding shows only in QuadsDrawn,
        // where 2 means the cover and the quad above it.
        Assert.Equal(4, all);
        Assert.Equal(hidden ? 2 : 4, host.QuadsDrawn);
    }

    /// <summary>RGBA with varied colour and alpha (0, 255 and between).</summary>
    private static Texture2D Patterned(string name, int width, int height, int seed, bool opaque = false)
    {
        var rng = new Random(seed);
        var px = new byte[width * height * 4];
        rng.NextBytes(px);
        for (int i = 3; i < px.Length; i += 4)
        {
            // Alpha goes by pixel index: pixel 0 gets 0, pixel 1 gets 255, pixel 2 keeps its
            // random byte, and so on. The fixed seed makes every run the same.
            px[i] = opaque ? (byte)255 : (i / 4 % 3) switch { 0 => (byte)0, 1 => (byte)255, _ => px[i] };
        }

        return new Texture2D(name, width, height, px);
    }

    /// <summary>
    /// Fills a box with one value in all four channels, alpha included, then reports the box.
    /// Without MarkDirty the cache would not be told of the change.
    /// </summary>
    private static void Paint(Texture2D t, int x, int y, int w, int h, byte value)
    {
        for (int row = y; row < y + h; row++)
        {
            t.Pixels.Slice(((row * t.Width) + x) * 4, w * 4).Fill(value);
        }

        t.MarkDirty(x, y, w, h);
    }

    private static byte[] Premultiplied(Texture2D t)
    {
        ReadOnlySpan<byte> src = t.Pixels;
        var expected = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            for (int c = 0; c < 3; c++)
            {
                // Painted with 200, a pixel becomes 200 * 200 / 255 = 156.9, so 157, with alpha
                // left at 200.
                expected[i + c] = (byte)Math.Round(src[i + c] * a / 255.0, MidpointRounding.AwayFromZero);
            }

            expected[i + 3] = (byte)a;
        }

        return expected;
    }

    private byte[] GpuPixels(Texture2D t)
    {
        uint id = Cache.Resolve(t);
        void* p = Rlgl.ReadTexturePixels(id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            // Copied to a managed array before the finally block frees raylib's buffer.
            return new ReadOnlySpan<byte>(p, t.Width * t.Height * 4).ToArray();
        }
        finally
        {
            Raylib.MemFree(p);
        }
    }

    private static Node Quad(string name, Rect at, Color color, Texture2D? texture, Node? parent = null) =>
        TestQuads.Quad(parent, name, at, color, texture);
}
