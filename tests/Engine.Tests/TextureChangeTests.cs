/*
 * Checks how a texture reports changed pixels to a consumer, and how textures are queued for
 * upload ahead of use. A consumer remembers the Version it last saw and passes it to
 * TakeChangedRegion, which returns one box around all later changes, or false when only a full
 * upload will do. The queue is static and keeps textures only while something listens, so tests
 * switch listening on before creating what they expect in it, and Dispose switches it off.
 */
using Nimbrel.Engine.Tests.Assets;

namespace Nimbrel.Engine.Tests;

/// <summary>What a texture tells its backend about changed pixels, and the queue of textures to send ahead.</summary>
public sealed class TextureChangeTests : WorldFixture
{
    /// <summary>
    /// Listening would otherwise carry over into later tests; switching it off also empties the
    /// queue.
    /// </summary>
    public override void Dispose()
    {
        TextureUploadQueue.Listen(false);
        base.Dispose();
    }

    /// <summary>
    /// Joined boxes give their bounding box: x 10 to 48 and y 2 to 26 make (10, 2, 38, 24).
    /// Clipping cuts x -4 to 6 down to 0 to 6, and y 60 to 70 down to 60 to 64.
    /// </summary>
    public static TheoryData<string, int[][], bool, int[]> Changes => new()
    {
        // name, boxes marked (x, y, w, h; a lone -1 marks the whole texture), known, expected box
        { "nothing changed", [], true, [0, 0, 0, 0] },
        { "one box", [[10, 20, 5, 6]], true, [10, 20, 5, 6] },
        { "two boxes join", [[10, 20, 5, 6], [40, 2, 8, 3]], true, [10, 2, 38, 24] },
        { "clipped to the texture", [[-4, 60, 10, 10]], true, [0, 60, 6, 4] },
        { "outside is no change", [[70, 70, 5, 5]], true, [0, 0, 0, 0] },
        { "whole change", [[10, 20, 5, 6], [-1]], false, [0, 0, 0, 0] },
        { "box after a whole change", [[-1], [1, 1, 2, 2]], false, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheChangedRegionCoversEveryChangeSinceTheConsumersVersion(string name, int[][] boxes, bool known, int[] expected)
    {
        var t = new Texture2D(name, 64, 64);
        int seen = t.Version;
        foreach (int[] b in boxes)
        {
            if (b.Length == 1)
            {
                t.MarkDirty();
            }
            else
            {
                t.MarkDirty(b[0], b[1], b[2], b[3]);
            }
        }

        // True with an empty box means there is nothing to send; false means the box is unusable
        // and the whole texture is needed.
        Assert.Equal(known, t.TakeChangedRegion(seen, out int x, out int y, out int w, out int h));
        Assert.Equal(expected, new[] { x, y, w, h });
    }

    [Fact]
    public void TakingTheRegionStartsAfreshAndAConsumerLeftBehindIsToldToSendAll()
    {
        var t = new Texture2D("t", 64, 64);
        int behind = t.Version;
        t.MarkDirty(0, 0, 4, 4);
        // One mark is taken as one version step, so Version - 1 is a consumer that has missed just
        // that mark.
        Assert.True(t.TakeChangedRegion(t.Version - 1, out _, out _, out _, out _));
        int caughtUp = t.Version;

        t.MarkDirty(30, 30, 2, 2);
        Assert.True(t.TakeChangedRegion(caughtUp, out int x, out int y, out int w, out int h));
        Assert.Equal((30, 30, 2, 2), (x, y, w, h)); // only what came after the last take
        caughtUp = t.Version;

        // One that missed the boxes taken before cannot be told a box; taking resets for everyone.
        t.MarkDirty(50, 50, 1, 1);
        // The first box was dropped when it was taken, so no box can cover what this consumer
        // missed. This refused call resets the region too, which is why caughtUp, having missed
        // the box at (50, 50), is refused next.
        Assert.False(t.TakeChangedRegion(behind, out _, out _, out _, out _));
        t.MarkDirty(60, 60, 1, 1);
        Assert.False(t.TakeChangedRegion(caughtUp, out _, out _, out _, out _));
    }

    [Fact]
    public void AGlyphMarksOnlyItsBoxOfThePage()
    {
        Font font = TestContent.FreshSans();
        Texture2D page = font.GetPage(0);
        // Read before the glyph is made, so the region covers that glyph alone.
        int before = page.Version;
        Glyph g = font.GetGlyph('萤', 32);

        Assert.True(page.Version > before);
        Assert.True(page.TakeChangedRegion(before, out int x, out int y, out int w, out int h));
        Assert.Equal((g.X, g.Y, g.Width, g.Height), (x, y, w, h));
    }

    [Fact]
    public void TheQueueKeepsNothingWithoutAListenerAndSkipsDestroyedTextures()
    {
        var ignored = new Texture2D("ignored", 4, 4);
        TextureUploadQueue.Add(ignored);
        Assert.Equal(0, TextureUploadQueue.Count);

        TextureUploadQueue.Listen(true);
        var gone = new Texture2D("gone", 4, 4);
        var kept = new Texture2D("kept", 4, 4);
        TextureUploadQueue.Add(gone);
        TextureUploadQueue.Add(kept);
        // Destroyed while first in the queue, so TryTake has to pass over it to reach kept.
        EngineObject.DestroyImmediate(gone);
        Assert.True(TextureUploadQueue.TryTake(out Texture2D? next));
        Assert.Same(kept, next);
        Assert.False(TextureUploadQueue.TryTake(out _));

        TextureUploadQueue.Add(kept);
        TextureUploadQueue.Listen(false);
        Assert.Equal(0, TextureUploadQueue.Count);
    }

    [Fact]
    public void NewGlyphPagesAreQueuedWhileABackendListens()
    {
        // Must come before the font is made, because its first page is queued on creation and
        // would be dropped without a listener.
        TextureUploadQueue.Listen(true);
        Font font = TestContent.FreshSans();
        Assert.True(TextureUploadQueue.TryTake(out Texture2D? queued));
        Assert.Same(font.GetPage(0), queued);
    }

    [Fact]
    public void LoadedImagesAreQueuedOnlyOnce()
    {
        using var content = new ContentFolder();
        content.Png("sprites/Pic.png", 4, 4);
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        TextureUploadQueue.Listen(true);

        Texture2D pic = c.Load<Texture2D>("Pic")!;
        // The sprite shares the texture already loaded, so the second load must not queue it
        // again.
        Assert.Same(pic, c.Load<Sprite>("Pic")!.Texture);
        Assert.True(TextureUploadQueue.TryTake(out Texture2D? queued));
        Assert.Same(pic, queued);
        Assert.False(TextureUploadQueue.TryTake(out _));
    }
}
