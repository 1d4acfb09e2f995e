/*
 * Reads the string constants of AudioPathSet by reflection and checks that each names a loadable
 * audio clip. World is reset around each case, and the content folder is mounted before its key is
 * looked up.
 */
using System.Reflection;
using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Demo.Tests.Content;

/// <summary>Every sound key the game names resolves to a sound in the content folder, the ones it never plays included.</summary>
public sealed class SoundKeyTests : IDisposable
{
    public SoundKeyTests() => World.Reset();

    public void Dispose() => World.Reset();

    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        foreach (var field in typeof(AudioPathSet).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // IsLiteral picks const fields only, so a static readonly key would not be tested.
            if (field.IsLiteral && field.GetRawConstantValue() is string key) keys.Add(key);
        }

        return keys;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EverySoundKeyHasAClipWithSound(string key)
    {
        var catalogue = AssetCatalogue.Current;
        catalogue.Mount(Path.Combine(RepoPaths.Root, "content"));
        Assert.Equal(AssetKind.AudioClip, catalogue.KindOf(key));
        var clip = catalogue.Load<AudioClip>(key);
        Assert.NotNull(clip);
        // Both bounds are inclusive; an empty clip of length 0 fails.
        Assert.InRange(clip.Length, 0.2f, 120f);
    }
}
