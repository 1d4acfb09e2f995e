namespace Nimbrel.Engine;

public enum NavigationMode
{
    /// <summary>Not reachable by keyboard; a press does not select it either.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>The nearest selectable in the pressed direction.</summary>
    Automatic,

    /// <summary>The selectables named in the navigation.</summary>
    Explicit,
}
