namespace Nimbrel.Desktop;

public sealed class DesktopHostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public string Title { get; init; } = "阿萤";

    /// <summary>Window client size in screen points.</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Start as a borderless window covering the monitor.</summary>
    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>PNG used as the window icon (skipped when missing).</summary>
    public string? IconPath { get; init; }

    /// <summary>Folder holding the GLSL programs (UI_GrayedX.fs).</summary>
    public string? ShaderDirectory { get; init; }

    /// <summary>Open the sound card (otherwise the device is silent).</summary>
    public bool Audio { get; init; } = true;
}
