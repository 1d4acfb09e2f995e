/*
 * Plays sound on two channels, BGM and SFX, each backed by one audio source that Init adds to the
 * game root. Channel operations go through TryGetAudioSource and do nothing, or return a fallback,
 * when no living source is there, so Init must come first. PlayAudio swaps the single clip a
 * channel holds, while one-shots play on the SFX source from their own clip cache. Volume and mute
 * changes are written to the preference store, from which the next Init restores them.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Background music and sound effects: one engine audio source per channel on the game root,
/// clips loaded by key and owned by this manager, volumes and mutes kept in the preference store.
/// </summary>
public sealed class AudioManager : CommonObject
{
    /// <summary>
    /// Keys of the saved settings: changing a value orphans what is already stored under the old
    /// one.
    /// </summary>
    public const string BGMValue = "BGMVALUE";
    public const string BGMMUTE = "BGMMUTE";
    public const string SFXValue = "SFXVALUE";
    public const string SFXMUTE = "SFXMUTE";

    private readonly Dictionary<AudioType, AudioSource> dictAudio = [];
    /// <summary>
    /// Key last passed to PlayAudio per channel; repeating it plays again without a load. One-shots
    /// are not recorded here.
    /// </summary>
    private readonly Dictionary<AudioType, string> dictClipKeys = [];

    // One hold per one-shot clip: loading on every shot would add a hold per play that is never
    // given back, and the tracker walks every hold each frame.
    private readonly Dictionary<string, AudioClip> oneShotClips = new(StringComparer.Ordinal);

    public static AudioManager? Instance { get; private set; }

    public override void Init()
    {
        base.Init();
        Instance = this;
        var root = Common.Instance?.Get<Global>()?.GameRoot?.Node ?? Node.FindByPath("/GameRoot");
        if (root == null)
        {
            // Instance is already set, so callers still reach the manager, but with dictAudio
            // empty plays are ignored, volume reads 0 and mute reads true.
            Log.Error("AudioManager: GameRoot not found, sound is off");
            return;
        }

        var bgm = root.AddComponent<AudioSource>();
        bgm.Loop = true;
        bgm.PlayOnAwake = false;
        var sfx = root.AddComponent<AudioSource>();
        sfx.Loop = false;
        sfx.PlayOnAwake = false;
        // Saved values go straight to the sources: SetVolume would find none, as dictAudio is
        // filled only further down. A setting never saved leaves the source's own value.
        if (PreferenceHelper.TryGetFloat(BGMValue, out float bgmVolume))
        {
            bgm.Volume = bgmVolume;
        }

        if (PreferenceHelper.TryGetBool(BGMMUTE, out bool bgmMute))
        {
            bgm.Mute = bgmMute;
        }

        if (PreferenceHelper.TryGetFloat(SFXValue, out float sfxVolume))
        {
            sfx.Volume = sfxVolume;
        }

        if (PreferenceHelper.TryGetBool(SFXMUTE, out bool sfxMute))
        {
            sfx.Mute = sfxMute;
        }

        dictAudio[AudioType.BGM] = bgm;
        dictAudio[AudioType.SFX] = sfx;
        // Made here, in the boot's frame: made by the first play instead (headless, where no device
        // makes it earlier), it was 0.15-0.25 ms of the frame the title shows with its music.
        _ = AudioSystem.Current;
    }

    public override void Destroy()
    {
        base.Destroy();
        foreach (var source in dictAudio.Values)
        {
            EngineObject.DestroyImmediate(source);
        }

        dictAudio.Clear();
        dictClipKeys.Clear();
        oneShotClips.Clear();
        // A manager initialised later may already have taken Instance, which must then stay.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// On false, source is null despite its non-null type, so test the result first. The IsAlive
    /// check covers a source destroyed while still in the map.
    /// </summary>
    public bool TryGetAudioSource(AudioType type, out AudioSource source)
    {
        if (dictAudio.TryGetValue(type, out var s) && s.IsAlive())
        {
            source = s;
            return true;
        }

        source = null!;
        return false;
    }

    public float GetVolume(AudioType type) => TryGetAudioSource(type, out var s) ? s.Volume : 0f;

    public bool GetMute(AudioType type) => !TryGetAudioSource(type, out var s) || s.Mute;

    public void Stop(AudioType type)
    {
        if (TryGetAudioSource(type, out var s))
        {
            s.Stop();
        }
    }

    /// <summary>
    /// Without a living source the value is not saved either; the volume is applied and stored as
    /// given, with no clamping here.
    /// </summary>
    public void SetVolume(AudioType type, float volume)
    {
        if (!TryGetAudioSource(type, out var s))
        {
            return;
        }

        s.Volume = volume;
        PreferenceHelper.SetFloat(type == AudioType.BGM ? BGMValue : SFXValue, volume, true);
    }

    public void SetMute(AudioType type, bool mute)
    {
        if (!TryGetAudioSource(type, out var s))
        {
            return;
        }

        s.Mute = mute;
        PreferenceHelper.SetBool(type == AudioType.BGM ? BGMMUTE : SFXMUTE, mute, true);
    }

    public void SetLoop(AudioType type, bool loop)
    {
        if (TryGetAudioSource(type, out var s))
        {
            s.Loop = loop;
        }
    }

    public void PlayAudio(AudioType type, string audioKey) => PlayAudio(type, audioKey, false);

    /// <summary>
    /// ignoreIfPlaying drops the request whatever clip is playing: while "a" plays, asking for "b"
    /// with true leaves "a" running; with false it stops and releases "a", then loads "b".
    /// </summary>
    public void PlayAudio(AudioType type, string audioKey, bool ignoreIfPlaying)
    {
        if (!TryGetAudioSource(type, out var s) || (s.IsPlaying && ignoreIfPlaying))
        {
            return;
        }

        s.Stop();
        if (dictClipKeys.TryGetValue(type, out var current))
        {
            if (current == audioKey)
            {
                s.Play();
                return;
            }

            if (s.Clip != null)
            {
                ResourcesManager.ReleaseAsset(s.Clip);
                s.Clip = null;
            }
        }

        s.Clip = ResourcesManager.LoadAsset<AudioClip>(this, audioKey);
        s.Play();
        dictClipKeys[type] = audioKey;
    }

    public void PlaySFXAudioOnShot(string audioKey)
    {
        if (TryGetAudioSource(AudioType.SFX, out var s))
        {
            // A cached clip that has since been destroyed is loaded again and replaces its entry;
            // a failed load is not cached, so the next shot tries again.
            if (!oneShotClips.TryGetValue(audioKey, out var clip) || !clip.IsAlive())
            {
                clip = ResourcesManager.LoadAsset<AudioClip>(this, audioKey)!;
                if (clip != null) oneShotClips[audioKey] = clip;
            }

            s.PlayOneShot(clip);
        }
    }

    public float GetBgmVolume() => GetVolume(AudioType.BGM);

    public float GetSFXVolume() => GetVolume(AudioType.SFX);

    public bool GetBgmMute() => GetMute(AudioType.BGM);

    public bool GetSFXMute() => GetMute(AudioType.SFX);

    public void StopBgm() => Stop(AudioType.BGM);

    public void StopSFX() => Stop(AudioType.SFX);

    public void SetBgmVolume(float volume) => SetVolume(AudioType.BGM, volume);

    public void SetSFXVolume(float volume) => SetVolume(AudioType.SFX, volume);

    public void SetBgmMute(bool mute) => SetMute(AudioType.BGM, mute);

    public void SetSFXMute(bool mute) => SetMute(AudioType.SFX, mute);

    public void SetBgmLoop(bool loop) => SetLoop(AudioType.BGM, loop);

    public void SetSFXLoop(bool loop) => SetLoop(AudioType.SFX, loop);

    public void PlayBgmAudio(string audioKey, bool ignoreIfPlaying = false) => PlayAudio(AudioType.BGM, audioKey, ignoreIfPlaying);

    public void PlaySFXAudio(string audioKey, bool ignoreIfPlaying = false) => PlayAudio(AudioType.SFX, audioKey, ignoreIfPlaying);
}
