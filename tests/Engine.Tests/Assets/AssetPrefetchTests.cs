namespace Nimbrel.Engine.Tests.Assets;

/// <summary>Images decoded ahead on workers are what the later synchronous load hands out.</summary>
public sealed class AssetPrefetchTests : WorldFixture
{
    private readonly ContentFolder content = new();
    private readonly LogCapture errors = new();

    public override void Dispose()
    {
        errors.Dispose();
        content.Dispose();
        base.Dispose();
    }

    private AssetCatalogue Mounted()
    {
        content.Png("sprites/Icon.png", 6, 5);
        content.Write("templates/Panel.json", """
            { "name": "Panel", "components": [ { "type": "Image", "Sprite": "Icon" } ] }
            """);
        content.Write("scenes/Boot.json", """
            { "roots": [ { "name": "Cover", "components": [ { "type": "Image", "Sprite": "Icon" } ] } ] }
            """);
        AssetCatalogue c = AssetCatalogue.Current;
        c.Mount(content.Root);
        return c;
    }

    [Theory]
    [InlineData("Icon")]
    [InlineData("Panel")]
    [InlineData("Boot")]
    public void A_prefetched_image_is_taken_by_the_synchronous_load(string prefetchKey)
    {
        AssetCatalogue c = Mounted();
        c.Prefetch(prefetchKey);
        SpinWait.SpinUntil(() => c.IsPrefetched("Icon"), 5000);
        Assert.True(c.IsPrefetched("Icon"));

        Sprite sprite = c.Load<Sprite>("Icon")!;
        Assert.Equal(1, c.PrefetchHits);
        Assert.False(c.IsPrefetched("Icon"));
        Assert.Equal((6, 5), (sprite.Texture.Width, sprite.Texture.Height));
        int i = ((3 * 6) + 4) * 4;
        Assert.Equal(new byte[] { 4, 3, 7, 255 }, sprite.Texture.Pixels[i..(i + 4)].ToArray());
        Assert.Empty(errors.Lines);

        // Loaded images are not decoded again.
        c.Prefetch("Icon");
        c.Prefetch("Panel");
        Assert.False(c.IsPrefetched("Icon"));
    }

    [Fact]
    public void A_prefetch_started_while_a_load_decodes_the_image_is_dropped_when_it_lands()
    {
        AssetCatalogue c = Mounted();
        var host = new HeadlessHost();
        _ = Texture2D.White;

        // Native memory left unreachable by earlier tests is freed now, not in the middle of this one.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = NativeBuffer.LiveBytes;
        AssetOperation<Sprite> op = c.LoadAsync<Sprite>("Icon");

        // The load's file work has decoded the image itself; the result lands in a later frame.
        Assert.True(SpinWait.SpinUntil(() => op.Progress >= 0.95f, 5000));
        c.Prefetch("Icon");
        Assert.True(c.IsPrefetched("Icon"));

        host.RunUntil(() => op.IsDone, 100);
        Assert.NotNull(op.Result);
        Assert.False(c.IsPrefetched("Icon"));
        Assert.Equal(0, c.PrefetchHits);

        // The dropped decode's pixels are freed (when its worker ends): only the texture's remain.
        Assert.True(SpinWait.SpinUntil(() => NativeBuffer.LiveBytes - before == 6 * 5 * 4, 5000), $"{NativeBuffer.LiveBytes - before} bytes live");
    }

    [Fact]
    public void A_broken_image_fails_its_load_as_without_a_prefetch()
    {
        content.Write("sprites/Bad.png", [137, 80, 78, 71, 1, 2, 3]);
        AssetCatalogue c = Mounted();
        c.Prefetch("Bad");
        Assert.Null(c.Load<Sprite>("Bad"));
        Assert.Equal(0, c.PrefetchHits);
        Assert.Contains(errors.Lines, l => l.Contains("'Bad'", StringComparison.Ordinal));
        c.Prefetch("Nothing");
        Assert.False(c.IsPrefetched("Nothing"));
    }
}
