using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The charging sound on the two long-press screens, as the audio device hears it: one looping voice
/// per hold however many ticks the hold lasts, stopped when the press ends; the next hold starts anew.
/// </summary>
public sealed class HoldSoundTests : IDisposable
{
    private readonly GameScreens game = new();
    private readonly CountingDevice device = new();

    public HoldSoundTests() => AudioSystem.Current.Device = device;

    public void Dispose()
    {
        AudioSystem.Current.Device = null;
        game.Dispose();
    }

    [Theory]
    [InlineData(UIType.UIMain, 3.0)]
    [InlineData(UIType.UIVoltage, 1.5)]
    public void A_held_press_plays_the_charging_sound_once_looping_and_stops_it_on_release(string screen, double seconds)
    {
        game.StartDay(1);
        Node press = screen == UIType.UIMain
            ? GameScreens.Element(game.Open<UIMain>(UIType.UIMain), UIMain.K_Bulb)
            : GameScreens.Element(game.Open<UIVoltage, int>(UIType.UIVoltage, 1), UIVoltage.K_Go);
        game.Host.RunFrames(1);

        for (int hold = 1; hold <= 2; hold++)
        {
            var at = HeadlessHost.CenterOf(press);
            game.Host.PointerDown(at);
            game.Host.RunSeconds(seconds); // several 0.3 s ticks
            Assert.Equal(hold, device.Plays.Count);
            Assert.Equal((AudioPathSet.SFX_JiaYa3 + ".wav", true), device.Plays[^1]);
            Assert.Single(device.Live);

            game.Host.PointerUp(at);
            game.Host.RunFrames(1);
            Assert.Empty(device.Live);
        }
    }

    /// <summary>Records the voices the game starts and which are still sounding.</summary>
    private sealed class CountingDevice : IAudioDevice
    {
        private int next;

        public List<(string File, bool Loop)> Plays { get; } = [];

        public HashSet<int> Live { get; } = [];

        public object? LoadClip(string path, bool streamed) => Path.GetFileName(path);

        public void UnloadClip(object clip)
        {
        }

        public int Play(object clip, float volume, bool loop)
        {
            // The background music has its own channel; only the effects are counted.
            if (clip is string file && file.EndsWith(".wav", StringComparison.Ordinal))
            {
                Plays.Add((file, loop));
                Live.Add(++next);
                return next;
            }

            return 100_000 + ++next;
        }

        public void Stop(int voice) => Live.Remove(voice);

        public void SetPaused(int voice, bool paused)
        {
        }

        public void SetVolume(int voice, float volume)
        {
        }

        public bool IsPlaying(int voice) => voice > 100_000 || Live.Contains(voice);

        public void Update()
        {
        }
    }
}
