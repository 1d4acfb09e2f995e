/*
 * Wires the sample screen together when it opens. Initialize connects the list to this panel as
 * its row source, hooks the badge and the controller to the mail dot, and adds the two button
 * listeners. A click on Mail clears the unread count, which turns the dot off and brings
 * FollowMail back to move both controller groups. The event class at the end tells the UI system
 * how to create the panel.
 */
namespace Nimbrel.Samples;

/// <summary>
/// The framework sample: a 10 000-row recycling list, a red-dot badge on the mail button, a
/// controller whose two groups follow the mail state, and a button queueing three popups.
/// </summary>
public sealed class FrameworkSamplePanel : UI, IAwake, IRecycleScrollProvide<SampleRow>
{
    public const string UIType = "FrameworkSample";
    public const string PopupType = "FrameworkSamplePopup";
    public const string RowKey = "FrameworkSampleRow";
    public const int RowCount = 10_000;

    public const string KList = "List";
    public const string KTabs = "Tabs";
    public const string KMail = "Mail";
    public const string KBadge = "Badge";
    public const string KButton_Popups = "Button_Popups";

    // Row texts are made once, so scrolling builds no strings.
    private static readonly string[] Labels = MakeLabels();

    /// <summary>
    /// The delegates are made once per panel object, so Initialize passes existing ones to the
    /// listeners.
    /// </summary>
    private readonly Action queuePopups;
    private readonly Action readMail;
    private readonly RedDotChanged followMail;

    public FrameworkSamplePanel()
    {
        queuePopups = QueuePopups;
        readMail = ReadMail;
        followMail = FollowMail;
    }

    public RecycleScrollComponent<SampleRow>? List { get; private set; }

    public UIControllerComponent? Tabs { get; private set; }

    /// <summary>
    /// Each lookup is null-conditional, so an element missing from the template leaves its feature
    /// out instead of throwing. The row key and provider are set before the count, so the list
    /// knows where rows come from when it learns it has any.
    /// </summary>
    public void Initialize()
    {
        List = this.GetRecycleScroll<SampleRow>(KList);
        List?.SetProvideData(RowKey, this);
        List?.SetTotalCount(RowCount);

        Tabs = this.GetUIController(KTabs);
        this.GetRedDot(KBadge)?.RegisterRedDotEvent(SampleMailDot.Path);
        // A second listener drives the controller: both groups show whether mail waits.
        this.GetRedDot(KTabs)?.RegisterRedDotEvent(SampleMailDot.Path, followMail);

        this.GetButton(KButton_Popups)?.OnClick.AddListener(queuePopups);
        this.GetButton(KMail)?.OnClick.AddListener(readMail);
    }

    /// <summary>
    /// The index starts at zero and the label at one: index 0 shows "Row 1" and index 9999 "Row
    /// 10000".
    /// </summary>
    public void ProvideData(SampleRow ui, int index) => ui.Show(index, Labels[index]);

    private void QueuePopups()
    {
        UIHelper.CreatePopup(PopupType, "弹窗 1/3");
        UIHelper.CreatePopup(PopupType, "弹窗 2/3");
        UIHelper.CreatePopup(PopupType, "弹窗 3/3");
    }

    private static void ReadMail()
    {
        // Does nothing when the framework, the manager or the dot is absent.
        if (Common.Instance?.Get<RedDotManager>()?.Find(SampleMailDot.Path, true) is SampleMailDot mail) mail.SetUnread(0);
    }

    private void FollowMail(RedDotNode node)
    {
        var index = node.IsRed ? 1 : 0;
        Tabs?.GetCtlGroup("Look")?.SetIndex(index);
        Tabs?.GetCtlGroup("Size")?.SetIndex(index);
    }

    private static string[] MakeLabels()
    {
        // RowCount is a const, so it already has its value when the static field initialiser calls
        // this.
        var labels = new string[RowCount];
        for (var i = 0; i < labels.Length; i++) labels[i] = "Row " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }
}

[UIEvent(FrameworkSamplePanel.UIType)]
public sealed class FrameworkSamplePanelEvent : AUIEvent
{
    public override string Key => "FrameworkSample";

    public override bool IsFromPool => false;

    public override bool AllowManagement => true;

    /// <summary>
    /// Created without the pooled flag, in line with IsFromPool being false.
    /// </summary>
    public override UI? OnCreate() => UI.Create<FrameworkSamplePanel>();
}
