namespace Nimbrel.Engine;

/// <summary>What an audio file header says: format, channels, rate and length in sample frames.</summary>
internal readonly record struct AudioHeader(AudioFileFormat Format, int Channels, int Frequency, long SampleCount);
