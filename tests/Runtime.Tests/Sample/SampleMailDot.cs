namespace Nimbrel.Samples;

/// <summary>The sample's red dot: red while there is unread mail.</summary>
[RedDotName(SampleMailDot.Path)]
public sealed class SampleMailDot : RedDotNode
{
    public const string Path = "FrameworkSample.Mail";

    private int unread;

    public void SetUnread(int count)
    {
        unread = count;
        Refresh();
    }

    public override void RefreshRedDot() => IsRed = unread > 0;
}
