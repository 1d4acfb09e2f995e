/*
 * Holds the keys that the UIEvent attributes use to tie an event class to its panel type. They
 * have to stay const, because attribute arguments must be compile-time constants. Each value
 * repeats its constant's name, while the template key for the same panel is in UIPathSet.
 */
namespace Nimbrel;

/// <summary>The game's panel type keys.</summary>
public static class UIType
{
    public const string UIStart = "UIStart";
    public const string UISetting = "UISetting";
    public const string UIMain = "UIMain";
    public const string UILoading = "UILoading";
    public const string UIDevelopers = "UIDevelopers";
    public const string UIPopup = "UIPopup";
    public const string UITarget = "UITarget";
    public const string UIEndTarget = "UIEndTarget";
    public const string UIBlackTransition = "UIBlackTransition";
    public const string UIVoltage = "UIVoltage";
    public const string UITalk = "UITalk";
    public const string UIOnlyTalk = "UIOnlyTalk";
    public const string UIRecording = "UIRecording";
    public const string UIEnd0 = "UIEnd0";
    public const string UIEnd1 = "UIEnd1";
    public const string UIEnd2 = "UIEnd2";
    public const string UIEnd3 = "UIEnd3";
}
