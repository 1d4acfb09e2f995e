/*
 * Tests the wrappers that a UI hands out for the widgets on its element nodes, such as buttons,
 * texts, images and input fields. The constructor binds one panel to a node built from PanelJson,
 * and each test fetches wrappers by key and compares them with the widget underneath. Tweens move
 * only when Tween advances the manual clock and updates the manager, while clicks and long presses
 * go through Host. The node outlives the panel, so several tests dispose the panel and then read
 * the node to see what the wrappers cleaned up.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The widget wrappers on a panel's elements: accessors, forwarding, owner-bound assets and tweens, clean-up at dispose.</summary>
public sealed class WidgetComponentTests : WidgetFixture
{
    /// <summary>
    /// Each key equals the name of a direct child. Tests count on the authored values: option 1
    /// picked out of three, the toggle on, the icon grayed and two long presses at most. Empty has
    /// no widget and serves as the case where no wrapper can be made.
    /// </summary>
    private const string PanelJson = """
        {
          "name": "Widgets",
          "anchors": [0, 0, 1, 1],
          "size": [0, 0],
          "components": [{
            "type": "UIReference",
            "elements": {
              "Button_Ok": "Button_Ok", "Hold": "Hold", "Icon": "Icon", "Label": "Label",
              "Pick": "Pick", "Check": "Check", "Volume": "Volume", "Name": "Name", "Empty": "Empty"
            }
          }],
          "children": [
            { "name": "Button_Ok", "pos": [-600, 300], "size": [200, 80], "components": [{ "type": "ColorQuad" }, { "type": "Button" }] },
            { "name": "Hold", "pos": [-300, 300], "size": [200, 80], "components": [{ "type": "ColorQuad" }, { "type": "NButton", "m_MaxLongPressCount": 2 }] },
            { "name": "Icon", "pos": [0, 300], "size": [64, 64], "components": [{ "type": "NImage", "grayed": true }] },
            { "name": "Label", "pos": [300, 300], "size": [300, 60], "components": [{ "type": "NText", "Text": "abc" }] },
            { "name": "Pick", "pos": [-600, 0], "size": [300, 60],
              "components": [{ "type": "ColorQuad" }, { "type": "NDropdown", "Value": 1, "Options": [{ "Text": "一" }, { "Text": "二" }, { "Text": "三" }] }] },
            { "name": "Check", "pos": [-300, 0], "size": [80, 80], "components": [{ "type": "ColorQuad" }, { "type": "NToggle", "IsOn": true }] },
            { "name": "Volume", "pos": [200, 0], "size": [400, 40], "components": [{ "type": "NSlider", "Value": 0.5 }] },
            { "name": "Name", "pos": [200, -200], "size": [400, 60], "components": [{ "type": "ColorQuad" }, { "type": "NInputField" }] },
            { "name": "Empty", "pos": [600, -200], "size": [40, 40] }
          ]
        }
        """;

    private readonly TimerProviderTests.ManualTime time = new();
    private readonly MiniTweenManager tweens;
    private readonly Node node;
    /// <summary>
    /// Not readonly, because one test disposes the panel and binds a new one to the same node.
    /// </summary>
    private UI panel;

    public WidgetComponentTests()
    {
        // The manual clock is passed in here, so tweens see only the time that the Tween helper
        // adds.
        tweens = ObjectFactory.Create<MiniTweenManager, ITimeNow>(time)!;
        ObjectFactory.Create<ResourcesRefDetection>();
        node = Instantiate("Widgets", PanelJson);
        panel = UI.Create<UI>("Widgets", node)!;
        Host.RunFrame();
    }

    /// <summary>
    /// Moves in steps of 16 ms and rounds up: 200 becomes 13 steps or 208 ms, and 500 becomes 32
    /// steps or 512 ms. The clock goes first, so each update sees the new time.
    /// </summary>
    private void Tween(long ms)
    {
        for (long t = 0; t < ms; t += 16)
        {
            time.Now += 16;
            tweens.Update();
        }
    }

    [Fact]
    public void AccessorsServeOneWrapperPerElementAndNoneWithoutTheWidget()
    {
        ButtonComponent? first = panel.GetButton("Button_Ok");
        Assert.NotNull(first);
        Assert.Same(first, panel.GetButton("Button_Ok"));
        Assert.Same(node.Find("Button_Ok")!.GetComponent<Button>(), first.Get());
        Assert.Null(panel.GetButton("Empty"));
        // The element itself exists, but the failed request must not leave a wrapper without a
        // widget on it. "Missing" below has no node at all.
        Assert.Empty(panel.GetFromKeyOrPath("Empty")!.UIComponents);
        Assert.Null(panel.GetButton("Missing"));
        Assert.IsType<NButton>(panel.GetNButton("Hold")!.Get());
        Assert.IsType<NImage>(panel.GetImage("Icon")!.Get());
    }

    [Fact]
    public void DisposingThePanelTakesOffEveryListenerSoAPooledNodeStartsClean()
    {
        int clicks = 0;
        panel.GetButton("Button_Ok")!.OnClick.AddListener(() => clicks++);
        NButtonComponent hold = panel.GetNButton("Hold")!;
        hold.OnLongPress.AddListener(_ => { });
        hold.OnLongPressEnd.AddListener(_ => { });
        hold.OnClick.AddListener(() => clicks++);
        panel.GetDropdown("Pick")!.OnValueChanged.AddListener(_ => { });
        panel.GetToggle("Check")!.OnValueChanged.AddListener(_ => { });
        panel.GetSlider("Volume")!.OnValueChanged.AddListener(_ => { });
        panel.GetInputField("Name")!.OnEndEdit.AddListener(_ => { });

        panel.Dispose();
        var nbutton = node.Find("Hold")!.GetComponent<NButton>()!;
        // The counts are read from the widgets on the node, since the wrappers went with the
        // panel.
        Assert.Equal(0, node.Find("Button_Ok")!.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(0, nbutton.OnClick.ListenerCount + nbutton.onLongPress.ListenerCount + nbutton.onLongPressEnd.ListenerCount);
        Assert.Equal(0, node.Find("Pick")!.GetComponent<Dropdown>()!.OnValueChanged.ListenerCount);
        Assert.Equal(0, node.Find("Check")!.GetComponent<Toggle>()!.OnValueChanged.ListenerCount);
        Assert.Equal(0, node.Find("Volume")!.GetComponent<Slider>()!.OnValueChanged.ListenerCount);
        Assert.Equal(0, node.Find("Name")!.GetComponent<InputField>()!.OnEndEdit.ListenerCount);

        // The same node under a new panel: one click, one handler call.
        panel = UI.Create<UI>("Widgets", node)!;
        panel.GetButton("Button_Ok")!.OnClick.AddListener(() => clicks++);
        Host.Click(node.Find("Button_Ok")!);
        // The first life's handler adds to the same counter, so a listener left behind would make
        // this 2.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SetOrInvokeNotifiesExactlyOnceEitherWay()
    {
        var picks = new List<int>();
        var checks = new List<bool>();
        DropdownComponent pick = panel.GetDropdown("Pick")!;
        ToggleComponent check = panel.GetToggle("Check")!;
        pick.OnValueChanged.AddListener(picks.Add);
        check.OnValueChanged.AddListener(checks.Add);

        // The dropdown already stands at 1, so nothing changes and the listeners are invoked
        // directly. Going to 2 is a real change that notifies by itself. Either way there is one
        // call, and the toggle below, authored as on, behaves the same.
        pick.SetValueOrInvoke(1);
        pick.SetValueOrInvoke(2);
        // Sets the value silently: 0 is missing from picks although Value reads 0 afterwards.
        pick.SetValueWithoutNotify(0);
        check.SetIsOnOrInvoke(true);
        check.SetIsOnOrInvoke(false);
        check.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { 1, 2 }, picks);
        Assert.Equal(new[] { true, false }, checks);
        Assert.Equal(0, pick.Value);
        Assert.True(check.IsOn);

        pick.ClearOptions();
        pick.AddOptions(new[] { "a", "b" });
        Assert.Equal(new[] { "a", "b" }, pick.Get()!.Options.Select(o => o.Text));
    }

    [Fact]
    public void TextsCountFormatTimesAndDropTheirKeyWhenSetLiterally()
    {
        TextComponent label = panel.GetText("Label")!;
        var counted = new List<long>();
        MiniTween<long> count = label.DoCount(10, 0.1f)!;
        count.AddListener(counted.Add);
        // No time has passed yet, so this entry shows that a listener gets the starting value as
        // soon as it is added.
        Assert.Equal(0, counted[0]);
        // Longer than the tween's 0.1 seconds, so the label must have reached the end value.
        Tween(200);
        Assert.Equal("10", label.Content);

        // With true the number is in milliseconds, and 59,999 is cut to 59 whole seconds, not
        // rounded up to a minute. With false it is in seconds: 360,000 make 100 hours, and the
        // hours grow to three digits instead of starting over after a day.
        label.SetTime(59_999, true);
        Assert.Equal("00:00:59", label.Content);
        label.SetTime(100 * 3600, false);
        Assert.Equal("100:00:00", label.Content);

        // An unknown key is shown as it stands and kept in Key. Setting a number clears Key, so
        // the label is no longer tied to it.
        label.SetTextWithKey("$Missing$");
        Assert.Equal("$Missing$", ((NText)label.Get()!).Key);
        label.SetNumber(7);
        Assert.Equal("7", label.Content);
        Assert.Equal(string.Empty, ((NText)label.Get()!).Key);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void AlphaIsClampedAndKeepsTheColour(float alpha, float stored)
    {
        TextComponent label = panel.GetText("Label")!;
        label.SetColor("#FF0000FF");
        // An unreadable colour is ignored, so the red set before it stays. SetAlpha then replaces
        // only the alpha, held between 0 and 1: 1.5 is stored as 1 and -0.2 as 0.
        label.SetColor("not a colour");
        label.SetAlpha(alpha);
        Assert.Equal(new Color(1, 0, 0, stored), label.Color());
    }

    /// <summary>
    /// Six or eight hex digits after a # and a colour name are accepted; three digits, a missing #,
    /// other letters and an unknown name are not. Hex 80 is 128, and 128 / 255 rounds to 0.502. The
    /// numbers in the invalid rows are not used.
    /// </summary>
    [Theory]
    [InlineData("#00FF00", true, 0f, 1f, 0f, 1f)]
    [InlineData("#0000FF80", true, 0f, 0f, 1f, 0.502f)]
    [InlineData("Grey", true, 0.502f, 0.502f, 0.502f, 1f)]
    [InlineData("#0F0", false, 0, 0, 0, 0)]
    [InlineData("00FF00", false, 0, 0, 0, 0)]
    [InlineData("#GGGGGG", false, 0, 0, 0, 0)]
    [InlineData("nocolour", false, 0, 0, 0, 0)]
    public void HtmlColoursParseAndInvalidOnesAreIgnored(string text, bool valid, float r, float g, float b, float a)
    {
        TextComponent label = panel.GetText("Label")!;
        // Gives a known colour first, so that an ignored text can be told from one that was
        // applied.
        label.SetColor(Color.Red);
        label.SetColor(text);
        Color expected = valid ? new Color(r, g, b, a) : Color.Red;
        Color shown = label.Color();
        Assert.Equal(expected.R, shown.R, 3);
        Assert.Equal(expected.G, shown.G, 3);
        Assert.Equal(expected.B, shown.B, 3);
        Assert.Equal(expected.A, shown.A, 3);
    }

    [Fact]
    public void AFadeEndsWithItsWrapper()
    {
        TextComponent label = panel.GetText("Label")!;
        MiniTween<float> fade = label.DoFade(0f, 1f)!;
        Tween(500);
        float midway = label.Color().A;
        // After 512 ms of a one-second fade the alpha is about halfway; the wide range does not
        // pin down the exact curve.
        Assert.InRange(midway, 0.3f, 0.7f);
        panel.Dispose();
        // Enough time to finish the fade if it were still running. The alpha stays at its midway
        // value, so the tween ended with the wrapper and did not jump to its target.
        Tween(1000);
        Assert.True(fade.IsDisposed);
        Assert.Equal(midway, node.Find("Label")!.GetComponent<TextLabel>()!.Color.A);
    }

    [Fact]
    public void SpritesByKeyGoToTheOverrideSlotAndTheAuthoredLookComesBack()
    {
        ImageComponent icon = panel.GetImage("Icon")!;
        var image = (NImage)icon.Get()!;
        Assert.True(image.Grayed);
        icon.SetSprite("White", setNativeSize: true);
        Assert.Equal("White", image.OverrideSprite!.Name);
        Assert.Equal(image.OverrideSprite.Size, image.RectTransform!.SizeDelta);
        // A sprite that cannot be found leaves the override already in place.
        icon.SetSprite("NoSuchSprite", false);
        Assert.Equal("White", image.OverrideSprite!.Name);
        image.SetGrayed(false);
        icon.SetFillAmount(0.25f);

        // Disposing clears the override and puts the authored gray back, even though it was
        // changed on the image directly. The fill amount is not put back and stays at 0.25.
        panel.Dispose();
        Assert.Null(image.OverrideSprite);
        Assert.True(image.Grayed);
        Assert.Equal(0.25f, image.FillAmount);
    }

    [Fact]
    public void AFailedAsynchronousSpriteLoadFaultsTheTask()
    {
        ImageComponent icon = panel.GetImage("Icon")!;
        // Where the synchronous call just keeps the old sprite, this one reports the failure
        // through its task. Both loads are under way together, and the failing one must not
        // disturb the other.
        NbTask missing = icon.SetSpriteAsync("NoSuchSprite", false);
        NbTask found = icon.SetSpriteAsync("White", false);
        Host.RunUntil(() => missing.IsCompleted && found.IsCompleted, 600, "sprite loads");
        Assert.ThrowsAny<Exception>(() => missing.GetResult());
        // Rethrows if this load failed too, so the check on the sprite below is reached only after
        // a success.
        found.GetResult();
        Assert.Equal("White", ((Image)icon.Get()!).OverrideSprite!.Name);
    }

    [Fact]
    public void LongPressSettingsForwardToTheButton()
    {
        NButtonComponent hold = panel.GetNButton("Hold")!;
        Assert.Equal(2, hold.MaxLongPressCount);
        // -1 is taken over as it stands, while an interval of 0 is raised to 0.01.
        hold.SetMaxLongPressCount(-1);
        hold.SetLongPressInterval(0);
        Assert.Equal(-1, hold.MaxLongPressCount);
        Assert.Equal(0.01f, hold.LongPressInterval);

        var ticks = new List<int>();
        hold.SetLongPressInterval(0.5f);
        hold.OnLongPress.AddListener(ticks.Add);
        // Two intervals of 0.5 fit into 1.2 seconds, so the listener gets 1 and 2; a third would
        // need 1.5. The press has been released by then, so IsLongPress is false.
        Host.LongPress(node.Find("Hold")!, 1.2);
        Assert.Equal(new[] { 1, 2 }, ticks);
        Assert.False(hold.IsLongPress);
    }

    [Fact]
    public void InputFieldTextIsFormattedWithoutLanguageLookUp()
    {
        InputFieldComponent name = panel.GetInputField("Name")!;
        var edits = new List<string>();
        name.OnValueChanged.AddListener(edits.Add);
        // "$a$" has the shape of a language key but goes in as plain text. The listener is called
        // once, with the finished text and not with the pattern.
        name.SetText("{0}-{1}", "$a$", 3);
        Assert.Equal("$a$-3", name.Content);
        Assert.Equal(new[] { "$a$-3" }, edits);
    }
}
