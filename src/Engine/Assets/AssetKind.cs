namespace Nimbrel.Engine;

/// <summary>What a catalogue file is, decided by its extension and folder.</summary>
public enum AssetKind : byte
{
    /// <summary>templates/*.json</summary>
    Template,

    /// <summary>scenes/*.json</summary>
    Scene,

    /// <summary>*.png, *.jpg: a texture and a sprite of the whole texture.</summary>
    Texture,

    /// <summary>*.wav, *.ogg</summary>
    AudioClip,

    /// <summary>*.bytes anywhere, *.txt under tables/ or text/</summary>
    Text,

    /// <summary>*.ttf, *.otf</summary>
    Font,

    /// <summary>shaders/*.fs|.frag|.glsl (a .vs/.vert beside it is the vertex stage); "UI_GrayedX.fs" is the shader "UI/GrayedX".</summary>
    Shader,

    /// <summary>A built-in material (no file).</summary>
    Material,

    /// <summary>A file claimed by a typed loader.</summary>
    Custom,
}
