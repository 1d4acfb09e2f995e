/*
 * Plays AudioSource components on a headless host and checks their state, their time and the
 * voices they use. Tests that care about device calls assign a RecordingAudioDevice to the current
 * AudioSystem before the first Play, so its log starts complete. That device numbers voices from 1
 * in the order they are started, and the tests rely on those numbers. Clip supplies clips that
 * consist of metadata only, and host frames move time on.
 */
namespace Nimbrel.Engine.Tests.Audio;

public sealed class AudioSourceTests : WorldFixture
{
    private readonly HeadlessHost host;

    /// <summary>
    /// A frame is 0.1 s long; the frame counts and expected times below all build on that step.
    /// </summary>
    public AudioSourceTests() => host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.1 });

    /// <summary>
    /// At 1000 samples per second the sample count equals milliseconds, so 0.25 s becomes 250
    /// samples. The path is made up and no file is written for it.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new(name, AudioFileFormat.Wav, 1, 1000, (long)(seconds * 1000), "/sounds/" + name + ".wav");

    [Fact]
    public void HeadlessPlaybackEndsWhenTheClipLengthHasPassed()
    {
        AudioSource s = new Node("Sfx").AddComponent<AudioSource>();
        s.Clip = Clip("Yes3", 0.35f);
        s.Play();
        Assert.True(s.IsPlaying);

        // Three frames reach 0.3 s, still inside the 0.35 s clip; the fourth reaches 0.4 s and
        // ends it.
        host.RunFrames(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
        host.RunFrame();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.PlayingSourceCount);

        // Game time scale does not slow sound down.
        EngineTime.TimeScale = 0f;
        s.Play();
        host.RunFrames(4);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopWrapsAndPauseHoldsTheTime()
    {
        AudioSource s = new Node("Bgm").AddComponent<AudioSource>();
        s.Clip = Clip("GameIdle", 0.25f);
        s.Loop = true;
        s.Play();
        // Three frames make 0.3 s, which wraps past the 0.25 s end to 0.05 s.
        host.RunFrames(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.05f, s.Time, 3);

        s.Pause();
        host.RunFrames(5);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.05f, s.Time, 3);
        s.UnPause();
        host.RunFrame();
        // The single frame after the pause adds 0.1 s to the held 0.05 s.
        Assert.Equal(0.15f, s.Time, 3);
    }

    [Fact]
    public void OneShotsMixOverTheMainClipAndStopWithIt()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        AudioSource s = new Node("Sfx").AddComponent<AudioSource>();
        s.Volume = 0.5f;
        s.Clip = Clip("GamePlay", 30f);
        s.Play();
        s.PlayOneShot(Clip("Yes3", 0.15f), 0.5f);
        s.PlayOneShot(Clip("No2", 1f));
        Assert.Equal(2, s.OneShotCount);
        // Voice 1 is the main clip and voice 2 the first one-shot. Its volume is the source's 0.5
        // times the one-shot's own 0.5.
        Assert.Equal(0.25f, device.Volumes[2]);

        // 0.2 s outlasts the 0.15 s one-shot but not the 1 s one or the 30 s main clip, so just
        // voice 2 ends.
        host.RunFrames(2);
        Assert.Equal(1, s.OneShotCount);
        Assert.True(s.IsPlaying);
        Assert.Contains("stop v2", device.Calls);

        // Muting has to reach voices that are already sounding. Voice 2 has stopped by now, which
        // leaves 1 and 3 to check.
        s.Mute = true;
        Assert.Equal(0f, device.Volumes[1]);
        Assert.Equal(0f, device.Volumes[3]);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotCount);
        Assert.Empty(device.Live);
        // The full log fixes the order as well: each clip is loaded before it plays, the 30 s clip
        // is streamed while the short ones are held in memory, and Stop ends the main voice before
        // the remaining one-shot.
        Assert.Equal(
            ["load GamePlay.wav stream", "play GamePlay.wav v1", "load Yes3.wav memory", "play Yes3.wav v2", "load No2.wav memory", "play No2.wav v3", "stop v2", "stop v1", "stop v3"],
            device.Calls);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("clip")]
    public void LeavingPlayStopsEverything(string how)
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        Node n = new("Sfx");
        AudioSource s = n.AddComponent<AudioSource>();
        s.Clip = Clip("GameEnd", 5f);
        s.Play();
        s.PlayOneShot(Clip("No2", 2f));
        switch (how)
        {
            case "disable": s.Enabled = false; break;
            case "deactivate": n.SetActive(false); break;
            // DestroyImmediate acts within the call, so the checks below need no frame in between.
            case "destroy": EngineObject.DestroyImmediate(n); break;
            case "clip": s.Clip = Clip("Other", 1f); break;
        }

        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(1, device.Live);
        host.RunFrame();
        // Replacing the clip ends the main voice only; the 2 s one-shot is still running after a
        // 0.1 s frame and keeps the source counted. The other three cases leave no source playing.
        Assert.Equal(how == "clip" ? 1 : 0, AudioSystem.Current.PlayingSourceCount);
    }

    [Fact]
    public void VolumeIsClampedAndPlayWithoutClipDoesNothing()
    {
        AudioSource s = new Node("S").AddComponent<AudioSource>();
        // Volume is held within 0 to 1: 3 reads back as 1, and -1 as 0.
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
        s.Volume = -1f;
        Assert.Equal(0f, s.Volume);
        // With no clip set, Play must neither throw nor start anything, and a null one-shot must
        // not be counted.
        s.Play();
        s.PlayOneShot(null);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotCount);
    }

    [Fact]
    public void DestroyingTheClipUnloadsItFromTheDeviceAndEndsItsVoices()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        AudioSource s = new Node("S").AddComponent<AudioSource>();
        AudioClip c = Clip("JiaYa3", 3f);
        s.Clip = c;
        s.Play();
        // The clip has 3 s to run and only one frame follows, so the source can stop here only
        // because its clip was destroyed.
        EngineObject.DestroyImmediate(c);
        host.RunFrame();
        Assert.False(s.IsPlaying);
        Assert.Contains("unload JiaYa3.wav", device.Calls);
    }

    [Fact]
    public void LoopSwitchedOnMidPlayKeepsTheDeviceSounding()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        AudioSource s = new Node("S").AddComponent<AudioSource>();
        s.Clip = Clip("GameIdle", 0.25f);
        s.Play();
        s.Loop = true;
        host.RunFrames(3);
        Assert.True(s.IsPlaying);
        // The recording device learns about looping only through Play, so voice 1, started without
        // it, has to be replaced by a looping voice 2. The three frames carry playback past the
        // 0.25 s end.
        Assert.Equal(["load GameIdle.wav memory", "play GameIdle.wav v1", "stop v1", "play GameIdle.wav v2 loop"], device.Calls);
    }

    [Fact]
    public void TemplateSourcesPlayOnAwakeOnceTheInstanceActivates()
    {
        using var content = new Assets.ContentFolder();
        // 500 frames at 1000 Hz last 0.5 s, which the five frames at the end of the test use up.
        content.Write("audio/Jingle.wav", WavFixture.Pcm16(1, 1000, 500));
        content.Write("templates/Speaker.json", """
            { "name": "Speaker", "ui": false, "components": [ { "type": "AudioSource", "Clip": "Jingle", "PlayOnAwake": true, "Volume": 0.25 } ],
              "children": [ { "name": "Quiet", "ui": false, "active": false, "components": [ { "type": "AudioSource", "Clip": "Jingle", "PlayOnAwake": true } ] } ] }
            """);
        AssetCatalogue.Current.Mount(content.Root);

        Node speaker = AssetCatalogue.Current.Instantiate("Speaker")!;
        AudioSource loud = speaker.GetComponent<AudioSource>()!;
        AudioSource quiet = speaker.Find("Quiet")!.GetComponent<AudioSource>()!;
        // No frame has run yet: PlayOnAwake has to take effect during Instantiate for an active
        // node, while the inactive child waits until SetActive.
        Assert.True(loud.IsPlaying);
        Assert.Equal(0.25f, loud.Volume);
        Assert.False(quiet.IsPlaying);

        speaker.Find("Quiet")!.SetActive(true);
        Assert.True(quiet.IsPlaying);
        host.RunFrames(5);
        Assert.False(loud.IsPlaying);
    }

    [Fact]
    public void SteadyPlaybackAllocatesNothing()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        AudioClip music = Clip("GamePlay", 0.3f);
        // The one-shot lasts 100 s so that none ends during the measurement, while the 0.3 s music
        // loops.
        AudioClip blip = Clip("Yes3", 100f);
        for (int i = 0; i < 64; i++)
        {
            AudioSource s = new Node("S" + i).AddComponent<AudioSource>();
            s.Clip = music;
            s.Loop = true;
            s.Play();
            s.PlayOneShot(blip);
        }

        // Warm-up: first-use allocations and the first passes over the loop point happen before
        // counting starts.
        host.RunFrames(10);
        device.Calls.Clear();
        AudioSystem audio = AudioSystem.Current;
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Ticking the audio system directly keeps the rest of a host frame out of the
            // measurement.
            audio.Tick(FramePhase.AfterUpdate);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(64, audio.PlayingSourceCount);
    }
}
