namespace Nimbrel.Desktop.Tests;

/// <summary>What the built-in gallery must look like at 1280x720, wherever it was drawn.</summary>
internal static class GalleryExpectations
{
    public static void Check(Png shot)
    {
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 50, "screenshot is nearly blank");

        var bg = (32, 36, 44);
        Near((255, 0, 0), shot.AtCanvas(230, 890), "red swatch");
        Near((0, 255, 0), shot.AtCanvas(570, 890), "green swatch");
        Near((0, 0, 255), shot.AtCanvas(800, 890), "blue swatch");

        // Half-transparent white: blended with blue, then with the background.
        Near((128, 128, 255), shot.AtCanvas(1000, 890), "half white over blue");
        Near((144, 146, 150), shot.AtCanvas(1120, 890), "half white over background");

        // The grey material turns pure red into its luminance (0.299 * 255).
        Near((76, 76, 76), shot.AtCanvas(1350, 890), "grey red");
        Near((230, 40, 40), shot.AtCanvas(1570, 970), "colour image, red quadrant");
        Near((97, 97, 97), shot.AtCanvas(1730, 970), "grey image, red quadrant");

        // Clipping: the yellow child shows inside the panel only.
        Near((255, 235, 4), shot.AtCanvas(500, 320), "clipped child inside");
        Near((60, 60, 90), shot.AtCanvas(200, 320), "clip panel");
        Near(bg, shot.AtCanvas(850, 320), "child past the clip edge");

        // The CJK title is drawn: white glyph cores with anti-aliased edges over the background.
        (int white, int edge) = shot.CountInCanvasRect(760, 560, 1100, 160, c => c.R > 230 && c.G > 230 && c.B > 230, c => c.R is > 60 and < 200 && c.B > c.R);
        Assert.True(white > 2000, $"title glyph pixels: {white}");
        Assert.True(edge > 200, $"title edge pixels: {edge}");

        // The card turned 60° about the vertical axis is half as wide and as tall as before.
        Assert.NotEqual(bg, shot.AtCanvas(1350 + 80, 330 + 130));
        Near(bg, shot.AtCanvas(1350 + 160, 330), "outside the folded card");
        Near(bg, shot.AtCanvas(1350, 330 + 165), "above the card");
    }

    public static void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string what)
    {
        const int tolerance = 3;
        bool ok = Math.Abs(expected.R - actual.R) <= tolerance
            && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }
}
