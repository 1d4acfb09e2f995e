/*
 * Applies recorded content and style to the node's TextLabel. BehaviourCtl.UpdateState looks the
 * widget up through GetBehaviour and skips a node without one; the base classes then write enabled
 * flag, colour and material, guarded by the Text switches, before the label's own values follow.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Recorded text label look and content.</summary>
[UIControllerStateFlag(typeof(TextLabel))]
public sealed class TextCtl : GraphicCtl
{
    [UIControllerStateValue("text")]
    public string TextValue = string.Empty;

    [UIControllerStateValue("fontStyle")]
    public ControllerFontStyle FontStyleValue;

    [UIControllerStateValue("fontSize")]
    public int FontSizeValue = 14;

    [UIControllerStateValue("lineSpacing")]
    public float LineSpacingValue = 1f;

    [UIControllerStateValue("supportRichText")]
    public bool RichValue = true;

    [UIControllerStateValue("alignment")]
    public TextAnchor AlignmentValue;

    public override Behaviour? GetBehaviour(Node node) => node.GetComponent<TextLabel>();

    public override bool GetEnabledState(ControllerGroupState state) => state.TextEnabled;

    public override bool GetColorState(ControllerGroupState state) => state.TextColor;

    public override bool GetMaterialState(ControllerGroupState state) => state.TextMaterial;

    public override void UpdateState(ControllerGroupState state, Behaviour widget)
    {
        base.UpdateState(state, widget);
        if (widget is not TextLabel label) return;
        // Assigned straight to the label, without LanguageHelper, so the recorded string is shown
        // as it stands.
        if (state.TextContent) label.Text = TextValue;
        // Bold is set both ways: a state recorded as Normal removes the bold that an earlier state
        // left behind.
        if (state.TextFontStyle) label.Bold = FontStyleValue == ControllerFontStyle.Bold;
        if (state.TextFontSize) label.FontSize = FontSizeValue;
        if (state.TextLineSpacing) label.LineSpacing = LineSpacingValue;
        if (state.TextRich) label.RichText = RichValue;
        if (state.TextAlignment) label.Alignment = AlignmentValue;
    }
}
