using ArtGallery;
using Nimbrel.Desktop;
using Nimbrel.Engine;

// Shows the content's art through the engine's real renderer and saves a screenshot:
//   ArtGallery <content-dir> <sprites|widgets> <out.png>
// Run it under a display (xvfb-run works).
if (args.Length != 3 || args[1] is not ("sprites" or "widgets"))
{
    Console.Error.WriteLine("usage: ArtGallery <content-dir> <sprites|widgets> <out.png>");
    return 2;
}

string content = args[0];
World.Reset();
using var host = new DesktopHost(new DesktopHostOptions { Width = 1920, Height = 1080, Audio = false, VSync = false });
var font = Font.FromFile(Path.Combine(content, "fonts", "NotoSansSC.otf"));
var library = new SpriteLibrary(Path.Combine(content, "sprites"));
var canvas = new Canvas(font);
if (args[1] == "sprites")
{
    Pages.AllSprites(canvas, library);
}
else
{
    Pages.Widgets(canvas, library);
}

host.Run(5, Path.GetFullPath(args[2]));
return 0;
