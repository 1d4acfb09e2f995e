namespace Nimbrel.Engine;

/// <summary>Container format of an audio file.</summary>
public enum AudioFileFormat : byte
{
    Wav,
    Ogg,
}

/// <summary>
/// A sound asset: its length and format read from the file header, and the file path for the
/// audio device. The engine never decodes samples; the device loads or streams the file.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Clips at least this long are streamed by default rather than held in memory.</summary>
    public const float StreamThresholdSeconds = 10f;

    private IAudioDevice? loadedOn;
    private object? deviceClip;

    public AudioClip(string name, AudioFileFormat format, int channels, int frequency, long sampleCount, string? filePath = null)
        : base(name)
    {
        Format = format;
        Channels = channels;
        Frequency = frequency;
        SampleCount = sampleCount;
        FilePath = filePath;
        Length = frequency > 0 ? (float)((double)sampleCount / frequency) : 0f;
        PreferStreaming = Length >= StreamThresholdSeconds;
    }

    public AudioFileFormat Format { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The file the device plays, or null for a clip made in code (silent on every device).</summary>
    public string? FilePath { get; }

    /// <summary>Hint for the device: stream from disk (music) rather than decode into memory (effects).</summary>
    public bool PreferStreaming { get; set; }

    /// <summary>Reads a WAV or OGG Vorbis header; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromFile(string path, string? name = null)
    {
        using FileStream fs = File.OpenRead(path);
        return FromStream(fs, name ?? Path.GetFileNameWithoutExtension(path), path);
    }

    public static AudioClip FromStream(Stream stream, string name, string? filePath = null)
    {
        AudioHeader h = AudioHeaderReader.Read(stream);
        return new AudioClip(name, h.Format, h.Channels, h.Frequency, h.SampleCount, filePath);
    }

    /// <summary>The device's handle for this clip, loading it on first use; null when the device cannot.</summary>
    internal object? GetDeviceClip(IAudioDevice device)
    {
        if (loadedOn == device)
        {
            return deviceClip;
        }

        ReleaseDeviceClip();
        if (FilePath is null)
        {
            return null;
        }

        try
        {
            deviceClip = device.LoadClip(FilePath, PreferStreaming);
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Audio device cannot load '{FilePath}': {e.Message}");
            deviceClip = null;
        }

        loadedOn = device;
        return deviceClip;
    }

    private void ReleaseDeviceClip()
    {
        if (loadedOn is not null && deviceClip is not null)
        {
            try
            {
                loadedOn.UnloadClip(deviceClip);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Audio device cannot unload '{FilePath}': {e.Message}");
            }
        }

        loadedOn = null;
        deviceClip = null;
    }

    private protected override void OnDestroying() => ReleaseDeviceClip();
}
