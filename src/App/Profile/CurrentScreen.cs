using Nimbrel;

namespace Bulb.Profile;

/// <summary>What the player is looking at: the top panel's type key, else the scene's name.</summary>
internal static class CurrentScreen
{
    public const string Boot = "(boot)";

    public static UI? TopPanel()
    {
        var manager = Common.Instance?.Get<UIManager>();
        return manager?.GetTop() is { IsDisposed: false } top ? top : null;
    }

    public static string Name()
    {
        if (TopPanel() is { } top)
        {
            return top.Name;
        }

        var scene = Common.Instance?.Get<SceneController>()?.Scene;
        return scene is { Name.Length: > 0 } ? scene.Name : Boot;
    }
}
