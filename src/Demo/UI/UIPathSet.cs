namespace Nimbrel;

/// <summary>The panels' template asset keys, under the same member names as <see cref="UIType"/>.</summary>
public static class UIPathSet
{
    public const string UIMain = "MainPanel";
    public const string UIVoltage = "VoltagePanel";
    public const string UITalk = "TalkPanel";
    public const string UIOnlyTalk = "OnlyTalkPanel";
}
