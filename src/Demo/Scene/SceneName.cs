namespace Nimbrel;

/// <summary>The game's scene keys. "Loading" names the loading panel's asset, not a scene.</summary>
public static class SceneName
{
    public const string Init = "Init";
    public const string Loading = "Loading";
    public const string Start = "Start";
    public const string Main = "Main";
}
