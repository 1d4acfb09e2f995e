/*
 * Shows the text passed to Initialize and closes itself on a button click. The event class creates
 * it from the pool on the High layer, so one object may serve several popups in turn.
 */
namespace Nimbrel.Samples;

/// <summary>A queued popup showing its text; its button closes it, which lets the queue move on.</summary>
public sealed class SamplePopup : UI, IAwake<string>
{
    public const string KText = "Text";
    public const string KButton_Close = "Button_Close";

    private readonly Action close;

    /// <summary>
    /// One delegate per object, reused each time the pooled popup opens.
    /// </summary>
    public SamplePopup() => close = Close;

    public string Text { get; private set; } = string.Empty;

    public void Initialize(string text)
    {
        Text = text;
        this.GetText(KText)?.SetText(text);
        this.GetButton(KButton_Close)?.OnClick.AddListener(close);
    }

    /// <summary>
    /// Clears the text so that a pooled object does not carry it into its next life.
    /// </summary>
    public override void OnClose() => Text = string.Empty;
}

[UIEvent(FrameworkSamplePanel.PopupType)]
public sealed class SamplePopupEvent : AUIEvent, IUILayer
{
    public UILayer Layer => UILayer.High;

    public override string Key => "FrameworkSamplePopup";

    public override bool IsFromPool => true;

    public override bool AllowManagement => true;

    public override UI? OnCreate() => UI.Create<SamplePopup>(true);
}
