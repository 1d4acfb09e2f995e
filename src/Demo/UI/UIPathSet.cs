/*
 * Holds the template keys that the panel event classes return from Key, kept apart from the type
 * keys in UIType: the main panel is "UIMain" there but "MainPanel" here.
 */
namespace Nimbrel;

/// <summary>The asset keys of the game's panel templates, by panel type.</summary>
public static class UIPathSet
{
    public const string UIStart = "StartPanel";
    public const string UISetting = "SettingPanel";
    public const string UIMain = "MainPanel";
    /// <summary>
    /// Unlike the other keys, this one has no "Panel" suffix, so a key cannot be built from the
    /// type name by rule.
    /// </summary>
    public const string UILoading = "Loading";
    public const string UIDevelopers = "DevelopersPanel";
    public const string UIPopup = "PopupPanel";
    public const string UITarget = "TargetPanel";
    public const string UIEndTarget = "EndTargetPanel";
    public const string UIBlackTransition = "BlackTransitionPanel";
    public const string UIVoltage = "VoltagePanel";
    public const string UITalk = "TalkPanel";
    public const string UIOnlyTalk = "OnlyTalkPanel";
    public const string UIRecording = "RecordingPanel";
    public const string UIEnd0 = "End0Panel";
    public const string UIEnd1 = "End1Panel";
    public const string UIEnd2 = "End2Panel";
    public const string UIEnd3 = "End3Panel";
}
