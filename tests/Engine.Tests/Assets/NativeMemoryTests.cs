/*
 * Watches native memory through the FreeCount and IsReleased of single buffers and the
 * process-wide NativeBuffer.LiveBytes. Make supplies each kind of owner together with its buffers
 * and a read that touches them, for the destroy test. The other tests go through the catalogue or
 * a drawn node, to check unloading, drawing after a destroy, and loads of the same asset that
 * overlap or share one file.
 */
namespace Nimbrel.Engine.Tests.Assets;

/// <summary>
/// Texture pixels, glyph pages and font files live in native memory: freed exactly once with their
/// owner (a second destroy is harmless), never read after, and not made twice by overlapping loads.
/// </summary>
public sealed class NativeMemoryTests : WorldFixture
{
    private readonly ContentFolder content = new();
    private readonly LogCapture errors = new();

    public override void Dispose()
    {
        errors.Dispose();
        content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// These names select the cases in Make. "font asset" has no case of its own and is served by
    /// the default, as any misspelt name would be.
    /// </summary>
    public static TheoryData<string> Owners() => ["empty texture", "texture from bytes", "texture from a decode", "font", "font asset"];

    [Theory]
    [MemberData(nameof(Owners))]
    public void Destroying_an_owner_frees_its_memory_once_and_later_reads_throw(string owner)
    {
        (EngineObject o, NativeBuffer[] memory, Action read) = Make(owner);
        Assert.All(memory, m => Assert.Equal(0, m.FreeCount));
        // The read must work before the destroy; otherwise the exception expected from the same
        // delegate at the end would prove nothing.
        read();

        EngineObject.DestroyImmediate(o);
        EngineObject.DestroyImmediate(o);
        // Disposing the buffer directly, after its owner has released it, must not count as a
        // second free either.
        memory[0].Dispose();

        Assert.All(memory, m => Assert.Equal(1, m.FreeCount));
        Assert.All(memory, m => Assert.True(m.IsReleased));
        Assert.Throws<ObjectDisposedException>(read);
    }

    [Fact]
    public void Unloading_assets_frees_their_pixels_glyph_pages_and_font_files()
    {
        content.Png("sprites/Icon.png", 6, 5);
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        c.Mount(ContentPaths.Of("fonts"));
        Sprite icon = c.Load<Sprite>("Icon")!;
        Font font = c.Load<Font>("NotoSansSC")!;
        FontAsset file = c.Load<FontAsset>("NotoSansSC")!;
        // The font and the font asset share one file buffer, so it appears twice in this list and
        // must still show a single free.
        NativeBuffer[] memory = [icon.Texture.Storage, font.FileData, font.GetPage(0).Storage, file.Storage];
        Assert.Equal([4, 3, 7, 255], icon.Texture.Pixels[(((3 * 6) + 4) * 4)..][..4].ToArray());

        // Still held: nothing is freed.
        Assert.Equal(0, c.UnloadUnusedAssets());
        Assert.All(memory, m => Assert.Equal(0, m.FreeCount));

        c.Release(icon);
        c.Release(font);
        c.Release(file);
        // Three releases but two assets: the font and the font asset live under the same key and
        // are unloaded as one.
        Assert.Equal(2, c.UnloadUnusedAssets());
        Assert.All(memory, m => Assert.Equal(1, m.FreeCount));
        Assert.Equal(0, c.UnloadUnusedAssets());
        Assert.All(memory, m => Assert.Equal(1, m.FreeCount));
    }

    /// <summary>
    /// Only the texture is destroyed; the sprite and the Image keep pointing at it. The first
    /// frame's single quad shows that the node does draw, so the empty list afterwards is due to
    /// the destroyed texture.
    /// </summary>
    [Fact]
    public void A_graphic_whose_texture_was_destroyed_draws_nothing()
    {
        var host = new HeadlessHost();
        Node node = Node.CreateUi("Pic");
        node.Rect!.SizeDelta = new System.Numerics.Vector2(100, 100);
        var texture = new Texture2D("Pic", 4, 4);
        node.AddComponent<Image>().Sprite = new Sprite("Pic", texture);
        host.RunFrame();
        Assert.Single(DrawProbe.QuadsOf(host.DrawList, node));

        EngineObject.DestroyImmediate(texture);
        host.RunFrame();
        Assert.Empty(DrawProbe.QuadsOf(host.DrawList, node));
    }

    /// <summary>
    /// Starts asynchronous loads, then asks for the same assets synchronously before any frame has
    /// run. Both requests must end with the same object, made by a single run of the loader.
    /// </summary>
    [Fact]
    public void A_synchronous_load_of_an_asset_already_loading_takes_that_load_s_file_work()
    {
        int made = 0;
        var loaders = new AssetLoaderRegistry();
        // The loader counts its own runs; Interlocked keeps the count right whichever thread runs
        // it.
        loaders.Register(s => new Counted(s.Key, Interlocked.Increment(ref made)), ".otf");
        content.Write("fonts/Face.otf", new byte[37]);
        content.Png("sprites/Icon.png", 6, 5);
        content.Write("templates/Panel.json", """{ "name": "Panel", "components": [ { "type": "Image", "Sprite": "Icon" } ] }""");
        var c = new AssetCatalogue(loaders: loaders).AttachTo(World);
        var host = new HeadlessHost();
        c.Mount(content.Root);

        AssetOperation<Counted> counted = c.LoadAsync<Counted>("Face");
        AssetOperation<TemplateAsset> panel = c.LoadAsync<TemplateAsset>("Panel");
        Counted now = c.Load<Counted>("Face")!;
        Node instance = c.Instantiate("Panel")!;
        host.RunUntil(() => counted.IsDone && panel.IsDone, 100);

        Assert.Equal(1, made);
        Assert.Same(now, counted.Result);
        // One hold from the asynchronous load and one from the synchronous load, though the object
        // was made once.
        Assert.Equal(2, c.RefCountOf("Face"));
        Assert.Same(instance.GetComponent<Image>()!.Sprite, panel.Result!.Instantiate().GetComponent<Image>()!.Sprite);
        Assert.Empty(errors.Lines);
    }

    /// <summary>
    /// Pairs a load order with which owner is destroyed first. The first two names match cases in
    /// the test's switch; the third runs through its default.
    /// </summary>
    public static TheoryData<string, bool> FontLoads() => new()
    {
        { "font, then its asset", true },
        { "asset, then its font", false },
        { "asset, then its font asynchronously", true },
    };

    [Theory]
    [MemberData(nameof(FontLoads))]
    public void A_catalogue_font_shares_its_asset_s_one_read_of_the_file_which_is_freed_once_both_are_gone(string order, bool assetGoesFirst)
    {
        var host = new HeadlessHost();
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(ContentPaths.Of("fonts"));
        long fileLength = new FileInfo(ContentPaths.Of("fonts/NotoSansSC.otf")).Length;
        // Buffers left unreachable by earlier tests are finalised now. Freed later, they would
        // lower LiveBytes and spoil the difference measured from `before`.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = NativeBuffer.LiveBytes;

        Font font;
        FontAsset asset;
        switch (order)
        {
            case "font, then its asset":
                font = c.Load<Font>("NotoSansSC")!;
                asset = c.Load<FontAsset>("NotoSansSC")!;
                break;
            case "asset, then its font":
                asset = c.Load<FontAsset>("NotoSansSC")!;
                font = c.Load<Font>("NotoSansSC")!;
                break;
            default:
                asset = c.Load<FontAsset>("NotoSansSC")!;
                AssetOperation<Font> op = c.LoadAsync<Font>("NotoSansSC");
                host.RunUntil(() => op.IsDone, 100);
                font = op.Result!;
                break;
        }

        // One copy of the file and the (untouched) first glyph page: the file was read once.
        Assert.Same(asset.Storage, font.FileData);
        // The expected value is worked out first, so page 0 has been fetched before LiveBytes is
        // read. A second read of the file would add another fileLength to the difference.
        Assert.Equal(fileLength + (font.GetPage(0).Width * font.GetPage(0).Height * 4L), NativeBuffer.LiveBytes - before);

        EngineObject.DestroyImmediate(assetGoesFirst ? asset : font);
        // The first owner to go must not free the shared buffer while the other still uses it.
        Assert.Equal(0, font.FileData.FreeCount);
        if (assetGoesFirst)
        {
            // The font, and its glyph worker, still read the file.
            Assert.Throws<ObjectDisposedException>(() => asset.Bytes.Length);
            // One glyph is requested ahead and another on demand, so both routes are shown to work
            // after the asset is gone.
            font.RasteriseAhead("萤", 40);
            Glyph ahead = font.GetGlyph('萤', 40);
            Assert.True(ahead.Width > 0 && font.GetGlyph('光', 40).Width > 0);
        }
        else
        {
            Assert.Equal(fileLength, asset.Bytes.Length);
            // OTTO is the four-byte signature of an OpenType file with CFF outlines, so the buffer
            // still holds the real start of the file.
            Assert.Equal("OTTO"u8.ToArray(), asset.Bytes[..4].ToArray());
        }

        // The second owner goes here, which frees the buffer. The two extra destroys then cover
        // both objects again, and the count must stay at 1.
        EngineObject.DestroyImmediate(assetGoesFirst ? font : asset);
        EngineObject.DestroyImmediate(asset);
        EngineObject.DestroyImmediate(font);
        Assert.Equal(1, font.FileData.FreeCount);
        Assert.True(font.FileData.IsReleased);
    }

    /// <summary>
    /// Returns an owner, the buffers that must be freed with it, and a read that passes while it
    /// lives. The read takes the memory through the owner each time, so it throws once the owner is
    /// destroyed.
    /// </summary>
    private (EngineObject Owner, NativeBuffer[] Memory, Action Read) Make(string owner)
    {
        switch (owner)
        {
            case "empty texture":
                var empty = new Texture2D("Empty", 3, 2);
                // 3 * 2 pixels of 4 bytes each make 24.
                return (empty, [empty.Storage], () => Assert.Equal(24, empty.Pixels.Length));
            case "texture from bytes":
                var copied = new Texture2D("Copied", 1, 1, [1, 2, 3, 4]);
                return (copied, [copied.Storage], () => Assert.Equal(3, copied.Pixels[2]));
            case "texture from a decode":
                // The folder is deleted on leaving this block, before the texture is used, which
                // works because the pixels are already decoded into memory.
                using (var png = new ContentFolder())
                {
                    DecodedImage image = PngDecoder.DecodeFile(png.Png("sprites/Icon.png", 6, 5));
                    Texture2D decoded = image.ToTexture("Decoded");
                    // ToTexture hands the decoder's buffer over without copying it, so there is
                    // one buffer to free and the texture owns it.
                    Assert.Same(image.Pixels, decoded.Storage);
                    return (decoded, [decoded.Storage], () => Assert.Equal(255, decoded.Pixels[3]));
                }

            case "font":
                Font font = TestContent.FreshSans(pageSize: 256);
                font.GetGlyph('萤', 32);
                // The read asks for a character other than the one drawn above, so an answer kept
                // from that glyph cannot hide a missing check.
                return (font, [font.FileData, font.GetPage(0).Storage], () => Assert.True(font.Advance('光', 32) > 0f));
            default:
                var asset = new FontAsset("Face", [0, 1, 0, 0, 9], null);
                return (asset, [asset.Storage], () => Assert.Equal(9, asset.Bytes[4]));
        }
    }

    private sealed class Counted(string name, int serial) : EngineObject(name)
    {
        public int Serial { get; } = serial;
    }
}
