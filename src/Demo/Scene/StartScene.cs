namespace Nimbrel;

/// <summary>The title scene "Start". Not built yet.</summary>
public sealed class StartScene : Scene
{
}
