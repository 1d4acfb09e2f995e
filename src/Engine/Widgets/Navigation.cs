/*
 * Pairs a navigation mode with optional targets for the four directions.
 */
namespace Nimbrel.Engine;

/// <summary>How arrow keys leave a selectable.</summary>
public record struct Navigation(
    NavigationMode Mode,
    Selectable? SelectOnUp = null,
    Selectable? SelectOnDown = null,
    Selectable? SelectOnLeft = null,
    Selectable? SelectOnRight = null)
{
    /// <summary>
    /// Without this constructor, new Navigation() would be zeroed and its mode None.
    /// </summary>
    public Navigation()
        : this(NavigationMode.Automatic)
    {
    }

    public static Navigation Default => new(NavigationMode.Automatic);
}
