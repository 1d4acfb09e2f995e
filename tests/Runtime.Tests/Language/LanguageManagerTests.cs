/*
 * Tests LanguageManager together with LanguageHelper and the registry of live labels in
 * UIReference. A TableLoader supplies the translations, and the manager picks the language from
 * the saved preference or, without one, from the loader's default. A switch walks the registered
 * labels and renders each keyed one again from its stored key and arguments. The manager is
 * created in the constructor without a loader, so a test sets one before it expects translated
 * text.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The current language, its saved choice and the refresh of live keyed labels.</summary>
public sealed class LanguageManagerTests : WidgetFixture
{
    /// <summary>Two languages of a small dictionary; unknown keys come back as they are.</summary>
    private sealed class TableLoader : ILanguageLoader
    {
        private static readonly Dictionary<string, string[]> Rows = new()
        {
            ["$Score$"] = ["得分 {0}", "Score {0}"],
            ["$Title$"] = ["阿萤", "A-Ying"],
            ["$Day$"] = ["第一天", "Day one"],
            ["$Greeting$"] = ["{0}，你好", "Hello, {0}"],
        };

        /// <summary>
        /// Language numbers start at 1 and columns at 0, so type 2 reads the second text. Any other
        /// type returns the key unchanged.
        /// </summary>
        public string GetValue(int languageType, string key) =>
            Rows.TryGetValue(key, out string[]? row) && languageType is 1 or 2 ? row[languageType - 1] : key;

        public int GetDefaultLanguageType() => 1;
    }

    private LanguageManager manager;

    public LanguageManagerTests() => manager = ObjectFactory.Create<LanguageManager>()!;

    private NText Label(string name)
    {
        Node n = Node.CreateUi(name, Root);
        return n.AddComponent<NText>();
    }

    /// <summary>Quits and starts again: a new manager over the preference file as it is on disk.</summary>
    private void Restart()
    {
        manager.Dispose();
        string data = EngineApplication.DataPath;
        // Reading the shared preferences under another path drops the ones held in memory, so the
        // next read under the old path comes from disk. Both path changes and the read between
        // them are needed.
        EngineApplication.DataPath = Path.Combine(data, "elsewhere");
        _ = Preferences.Shared;
        EngineApplication.DataPath = data;
        manager = ObjectFactory.Create<LanguageManager>()!;
        manager.SetLoader(new TableLoader());
    }

    /// <summary>
    /// The shortest valid key has one character between its dollar signs, three in all, which is
    /// why two bare dollar signs are rejected.
    /// </summary>
    [Theory]
    [InlineData("$$", false)]
    [InlineData("$a$", true)]
    [InlineData("$abc", false)]
    [InlineData("abc$", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void CheckKeyNeedsThreeCharactersBetweenDollarSigns(string? key, bool expected) =>
        Assert.Equal(expected, LanguageHelper.CheckKey(key));

    [Fact]
    public void TheChoiceIsSavedAndSurvivesARestart()
    {
        // Until a loader is set there is no language, shown by int.MinValue, and keys come back
        // untranslated.
        Assert.Equal(int.MinValue, manager.Language_Type);
        Assert.Equal("$Title$", manager.GetValue("$Title$"));
        manager.SetLoader(new TableLoader());
        Assert.Equal(1, manager.Language_Type);
        // Falling back to the loader's default does not count as a choice, so nothing is saved.
        Assert.False(PreferenceHelper.HasKey(LanguageManager.LanguageKey));

        manager.SetLanguageType(2);
        // Opens the file through a separate Preferences object to prove that the choice reached
        // the disk and not just memory.
        Assert.Equal(2, new Preferences(Path.Combine(EngineApplication.DataPath, Preferences.FileName)).GetInt("LANGUAGE"));
        Restart();
        Assert.Equal(2, manager.Language_Type);
        Assert.Equal("A-Ying", manager.GetValue("$Title$"));

        // Switching to the language in force writes nothing.
        PreferenceHelper.SetInt(LanguageManager.LanguageKey, 7, save: true);
        // The stored 7 acts as a marker: if this call saved anything, it would be overwritten with
        // 2.
        manager.SetLanguageType(2);
        Assert.Equal(7, PreferenceHelper.GetInt(LanguageManager.LanguageKey));

        manager.SetLoader(null);
        // Removing the loader stops translation but keeps the language; only disposing the manager
        // resets it.
        Assert.Equal(2, manager.Language_Type);
        Assert.Equal("$Title$", manager.GetValue("$Title$"));
        manager.Dispose();
        Assert.Equal(int.MinValue, manager.Language_Type);
    }

    [Fact]
    public void KeyedLabelsFollowASwitchAndLiteralOnesKeepTheirText()
    {
        manager.SetLoader(new TableLoader());
        NText score = Label("Score");
        NText literal = Label("Literal");
        NText formerlyKeyed = Label("FormerlyKeyed");
        // The label keeps both key and arguments, which lets a later switch format the 5 again in
        // the new language.
        LanguageHelper.SetTextWithKey(score, "$Score$", [5]);
        LanguageHelper.SetTextWithKey(formerlyKeyed, "$Title$", []);
        LanguageHelper.SetText(literal, "12:00");
        // Setting literal text clears the key; otherwise the next switch would replace "plain"
        // with the title.
        LanguageHelper.SetText(formerlyKeyed, "plain");
        Assert.Equal("得分 5", score.Text);
        Assert.Equal("$Score$", score.Key);
        Assert.Equal(new object[] { 5 }, score.Args);

        manager.SetLanguageType(2);
        Assert.Equal("Score 5", score.Text);
        Assert.Equal("12:00", literal.Text);
        Assert.Equal("plain", formerlyKeyed.Text);
        Assert.Equal(string.Empty, formerlyKeyed.Key);

        manager.SetLanguageType(1);
        Assert.Equal("得分 5", score.Text);
    }

    /// <summary>
    /// FormatText writes translated arguments back into the array it is given. A caller that reuses
    /// the array after a switch therefore passes the old translation, not the key.
    /// </summary>
    [Fact]
    public void ArgumentsThatAreKeysAreTranslatedInTheCallersArray()
    {
        manager.SetLoader(new TableLoader());
        object[] args = ["$Title$", "$$"];
        Assert.Equal("阿萤，你好", LanguageHelper.FormatText("$Greeting$", args));
        Assert.Equal("阿萤", args[0]);
        Assert.Equal("$$", args[1]);
        // With null arguments the text is returned without formatting, so the placeholder
        // survives. An empty array does not skip formatting, and a translation that needs argument
        // 0 then throws.
        Assert.Equal("plain {0}", LanguageHelper.FormatText("plain {0}", null));
        Assert.Equal(string.Empty, LanguageHelper.FormatText(null, []));
        Assert.Throws<FormatException>(() => LanguageHelper.FormatText("$Score$", []));

        // Without a language manager keys are shown as they are.
        manager.Dispose();
        Assert.Null(LanguageHelper.GetLanguageManager());
        object[] untranslated = ["$Title$"];
        Assert.Equal("$Greeting$", LanguageHelper.FormatText("$Greeting$", untranslated));
        Assert.Equal("$Title$", untranslated[0]);
    }

    [Fact]
    public void OnlyLiveLabelsThatHonourLanguagesAreRegistered()
    {
        NText keyed = Label("Keyed");
        Node panel = Instantiate("Labels", """
            {
              "name": "Labels",
              "children": [
                { "name": "Fixed", "components": [{ "type": "NText", "m_IgnoreLanguage": true, "m_Key": "$Title$", "Text": "fixed" }] },
                { "name": "Rich", "components": [{ "type": "NRichText", "m_Key": "  $Title$  " }] },
                { "name": "World", "ui": false, "components": [{ "type": "NRichTextWorld", "m_Key": "$Day$" }] }
              ]
            }
            """);
        var registered = UIReference.TextList().ToList();
        NText fixedLabel = panel.Find("Fixed")!.GetComponent<NText>()!;
        NRichText rich = panel.Find("Rich")!.GetComponent<NRichText>()!;
        Assert.Contains(keyed, registered);
        Assert.Contains(rich, registered);
        Assert.Contains(panel.Find("World")!.GetComponent<NRichTextWorld>()!, registered);
        Assert.DoesNotContain(fixedLabel, registered);
        // The authored key has spaces around it, which are trimmed before it is stored.
        Assert.Equal("$Title$", rich.Key);

        // A label that ignores languages shows the formatted key as it is, and keeps no key.
        LanguageHelper.SetTextWithKey(fixedLabel, "{0}!", ["x"]);
        Assert.Equal("x!", fixedLabel.Text);
        // This is the key authored in the panel; the "{0}!" passed above was formatted and shown
        // but did not replace it.
        Assert.Equal("$Title$", fixedLabel.Key);

        // Destroying a label must take it out of the registry, or a later switch would write to a
        // dead object.
        EngineObject.DestroyImmediate(panel);
        EngineObject.DestroyImmediate(keyed.Node);
        Assert.DoesNotContain(rich, UIReference.TextList());
        Assert.DoesNotContain(keyed, UIReference.TextList());
    }

    /// <summary>
    /// Binding renders only the labels named in _textData. Title gets its translation, Blank has no
    /// key and loses its authored text, and Unlisted keeps "authored" until the next switch.
    /// </summary>
    [Fact]
    public void BindingAPanelRendersItsListedTextsInTheCurrentLanguage()
    {
        manager.SetLoader(new TableLoader());
        manager.SetLanguageType(2);
        Node node = Instantiate("Panel", """
            {
              "name": "Panel",
              "components": [{ "type": "UIReference", "_textData": { "Title": "Title", "Blank": "Blank" } }],
              "children": [
                { "name": "Title", "components": [{ "type": "NText", "m_Key": "$Title$" }] },
                { "name": "Blank", "components": [{ "type": "NText", "Text": "authored" }] },
                { "name": "Unlisted", "components": [{ "type": "NText", "m_Key": "$Day$", "Text": "authored" }] }
              ]
            }
            """);
        UI ui = UI.Create<UI>("Panel", node)!;
        Assert.NotNull(ui.GetUIComponent<LanguageComponent>());
        Assert.Equal("A-Ying", node.Find("Title")!.GetComponent<NText>()!.Text);
        Assert.Equal(string.Empty, node.Find("Blank")!.GetComponent<NText>()!.Text);
        Assert.Equal("authored", node.Find("Unlisted")!.GetComponent<NText>()!.Text);

        // The registry still reaches the unlisted keyed label on a switch.
        manager.SetLanguageType(1);
        Assert.Equal("第一天", node.Find("Unlisted")!.GetComponent<NText>()!.Text);
        ui.Dispose();
    }

    /// <summary>
    /// For example, 3,725,000 ms is 3,725 s, or 1 h, 2 min and 5 s. Leftover milliseconds are cut
    /// off, so 59,999 gives 59 s, and hours do not wrap into days: 360,000 s stays 100 h.
    /// </summary>
    [Theory]
    [InlineData(3_725_000L, true, 1, 2, 5)]
    [InlineData(59_999L, true, 0, 0, 59)]
    [InlineData(360_000L, false, 100, 0, 0)]
    public void ConversionTimeSplitsHoursMinutesSeconds(long time, bool ms, int h, int m, int s)
    {
        LanguageHelper.ConversionTime(time, ms, out int hour, out int minute, out int second);
        Assert.Equal((h, m, s), (hour, minute, second));
    }
}
