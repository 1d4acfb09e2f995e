namespace Nimbrel;

/// <summary>The panels' type keys.</summary>
public static class UIType
{
    public const string UIMain = "UIMain";
    public const string UIVoltage = "UIVoltage";
    public const string UITalk = "UITalk";
    public const string UIOnlyTalk = "UIOnlyTalk";
}
