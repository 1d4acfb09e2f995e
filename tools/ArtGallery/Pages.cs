/*
 * Fills a canvas with one of two fixed layouts, taking art from the sprite library by key. One
 * page walks the library's keys and computes a cell for each, so it adapts to the content. The
 * other uses hand-set pixel coordinates and literal keys, so a sprite missing from the library
 * stops it with an exception.
 */
using Nimbrel.Engine;

namespace ArtGallery;

/// <summary>The gallery's pages: every sprite in a grid, and the widgets sliced, filled and tinted as screens use them.</summary>
internal static class Pages
{
    private static readonly Color Ink = Color.FromBytes(59, 48, 73);
    private static readonly Color Backdrop = Color.FromBytes(150, 150, 150);

    public static void AllSprites(Canvas c, SpriteLibrary lib)
    {
        c.Image(null, 0, 0, 1920, 1080).Color = Backdrop;
        const int columns = 12;
        const float cellW = 160, cellH = 180;
        int i = 0;
        foreach (string key in lib.Keys)
        {
            // Integer division picks the row, counted down from the top edge. Sprite 13 lands in
            // column 1, row 1, at x 160 and y 1080 - 2 * 180 = 720. Twelve columns span 1920 and
            // six rows span 1080, so from the 73rd sprite on cells fall below the canvas.
            float x = i % columns * cellW, y = 1080 - (i / columns + 1) * cellH;
            // The image starts 34 above the cell's bottom to clear the label, which ends at 30,
            // and keeps 10 free at the sides and top.
            c.Image(lib[key], x + 10, y + 34, cellW - 20, cellH - 44, preserveAspect: true);
            c.Label(key, x, y + 4, cellW, 26, 15, Ink);
            i++;
        }
    }

    public static void Widgets(Canvas c, SpriteLibrary lib)
    {
        c.Image(lib["BgCharging"], 0, 0, 1920, 1080);
        // Subtracting half of 832 centres the glow on (960, 519).
        c.Image(lib["BulbGlow"], 960 - 416, 519 - 416, 832, 832).Color = new Color(1, 1, 1, 0.8f);
        c.Image(lib["BulbCharging1"], 760, 214, 400, 520);
        c.Image(lib["NewEmoji1"], 840, 414, 240, 240);
        c.Image(lib["BulbDecoLU"], 700, 624, 160, 160);
        c.Image(lib["BulbDecoRU"], 1060, 624, 160, 160);

        // Charge bar: frame, then the grey fill tinted and filled to 70%.
        c.Image(lib["ChargeFrame"], 60, 920, 600, 100);
        // The Filled type is what makes the fill method and amount below apply; the rectangle
        // stays 532 wide and about 372 of it shows.
        Image fill = c.Image(lib["ChargeFill"], 80, 942, 532, 58, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.7f;
        fill.Color = new Color(0.81f, 0.22f, 0.41f, 1);
        c.Label("得分 120", 60, 840, 400, 70, 56, Ink, TextAnchor.MiddleLeft);

        for (int k = 1; k <= 5; k++)
        {
            // Only the second emoji is opaque, so one row shows both the lit and the dimmed look.
            c.Image(lib["TaiTo_Emoji" + k], 560 + (k - 1) * 170, 920, 140, 140).Color = new Color(1, 1, 1, k == 2 ? 1 : 0.35f);
            c.Image(lib["Btn_Emo" + k], 470 + (k - 1) * 200, 30, 180, 180);
        }

        // Sliced widgets at sizes other than their own.
        c.Image(lib["TipBoard"], 1240, 560, 420, 130, ImageType.Sliced);
        c.Label("充满可松手", 1240, 560, 420, 130, 44, Ink);
        c.Image(lib["PanelFrame"], 1460, 200, 420, 320, ImageType.Sliced);
        c.Label("设置", 1460, 420, 420, 80, 48, Ink);
        c.Image(lib["SliderTrack"], 1500, 330, 340, 36, ImageType.Sliced);
        // Shares the track's origin but is shorter, ending at 1730 beneath the handle, which spans
        // 1700 to 1772.
        Image sfill = c.Image(lib["SliderFill"], 1500, 330, 230, 36, ImageType.Sliced);
        sfill.Color = Color.White;
        c.Image(lib["SliderHandle"], 1700, 312, 72, 72);
        c.Image(lib["ButtonNormal"], 1520, 220, 300, 90, ImageType.Sliced);
        c.Label("开始游戏", 1520, 228, 300, 80, 40, Ink);
        c.Image(lib["DialogBox"], 40, 240, 700, 190, ImageType.Sliced).Color = new Color(1, 1, 1, 0.8235f);
        c.Label("阿萤，今天也要亮一点哦！\n這是繁體字測試：燈泡、導演。", 90, 260, 620, 150, 34, new Color(0.1961f, 0.1961f, 0.1961f, 0.8235f), TextAnchor.MiddleLeft);
        c.Image(lib["Card"], 1700, 560, 200, 300, ImageType.Sliced);
        c.Image(lib["TargetMedal3"], 1720, 600, 160, 160);
        c.Image(lib["UP"], 1240, 720, 80, 80);
        c.Image(lib["Down"], 1330, 720, 80, 80);
        c.Image(lib["Equal"], 1420, 720, 80, 80);
    }
}
