namespace Nimbrel;

/// <summary>The steps from a loading panel to the screen it covers, one frame each (a next screen made ready before the tap skips the opening's frames).</summary>
public enum LoadingHandOver
{
    /// <summary>The panel shows the load; no tap yet.</summary>
    Loading,

    /// <summary>The tap's frame: the tap is taken, nothing else.</summary>
    Tapped,

    /// <summary>The scene has completed and its next screen, not yet ready, is opening behind the panel.</summary>
    Opening,

    /// <summary>The panel is hidden: the next screen shows and takes the taps.</summary>
    Revealed,

    /// <summary>The panel is disposed.</summary>
    Closed,

    /// <summary>The frame after: the scene's follow-up work (the title's asset warm-up) has started.</summary>
    Done,
}
