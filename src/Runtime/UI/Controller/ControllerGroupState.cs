/*
 * Holds one switch per property that a controller group may write, shared by all states of that
 * group. ControllerGroup passes its instance through Controller.UpdateState to the value holders,
 * and a holder writes a recorded value only where the matching switch is true. A false switch
 * leaves the property as the node has it. The switches start false, so a new group changes nothing
 * until some are turned on.
 */
namespace Nimbrel;

/// <summary>Which properties a controller group applies; the foldouts are the authoring tool's display state.</summary>
public sealed class ControllerGroupState
{
    [UIControllerStateDrawer("Node", UIControllerStateFieldType.Foldout, "Node")]
    public bool NodeFoldout;

    /// <summary>
    /// NodeCtl also compares with the node's own flag, so a node already in the recorded state is
    /// not switched again.
    /// </summary>
    [UIControllerStateDrawer("Node", UIControllerStateFieldType.Field, "Active")]
    public bool Active;

    [UIControllerStateDrawer("Transform", UIControllerStateFieldType.Foldout, "Transform")]
    public bool TransformFoldout;

    [UIControllerStateDrawer("Transform", UIControllerStateFieldType.Field, "LocalPosition")]
    public bool LocalPosition;

    [UIControllerStateDrawer("Transform", UIControllerStateFieldType.Field, "LocalRotation")]
    public bool LocalRotation;

    [UIControllerStateDrawer("Transform", UIControllerStateFieldType.Field, "LocalScale")]
    public bool LocalScale;

    [UIControllerStateDrawer("LayoutRect", UIControllerStateFieldType.Foldout, "LayoutRect")]
    public bool LayoutRectFoldout;

    [UIControllerStateDrawer("LayoutRect", UIControllerStateFieldType.Field, "AnchoredPosition")]
    public bool AnchoredPosition;

    /// <summary>
    /// Width and Height work as a pair: either one makes LayoutRectCtl write the whole size, with
    /// the axis left off filled from the current rect.
    /// </summary>
    [UIControllerStateDrawer("LayoutRect", UIControllerStateFieldType.Field, "Width")]
    public bool Width;

    [UIControllerStateDrawer("LayoutRect", UIControllerStateFieldType.Field, "Height")]
    public bool Height;

    /// <summary>
    /// One switch for two values: the minimum and maximum anchors are written together.
    /// </summary>
    [UIControllerStateDrawer("LayoutRect", UIControllerStateFieldType.Field, "Anchors")]
    public bool Anchors;

    [UIControllerStateDrawer("LayoutRect", UIControllerStateFieldType.Field, "Pivot")]
    public bool Pivot;

    [UIControllerStateDrawer("Image", UIControllerStateFieldType.Foldout, "Image")]
    public bool ImageFoldout;

    /// <summary>
    /// Read through ImageCtl.GetEnabledState, while TextEnabled serves the text label, so a node's
    /// two widgets can be controlled apart.
    /// </summary>
    [UIControllerStateDrawer("Image", UIControllerStateFieldType.Field, "Enabled")]
    public bool ImageEnabled;

    [UIControllerStateDrawer("Image", UIControllerStateFieldType.Field, "Color")]
    public bool ImageColor;

    [UIControllerStateDrawer("Image", UIControllerStateFieldType.Field, "Material")]
    public bool ImageMaterial;

    [UIControllerStateDrawer("Image", UIControllerStateFieldType.Field, "Sprite")]
    public bool ImageSprite;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Foldout, "Text")]
    public bool TextFoldout;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "Enabled")]
    public bool TextEnabled;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "Color")]
    public bool TextColor;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "Material")]
    public bool TextMaterial;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "Content")]
    public bool TextContent;

    /// <summary>
    /// Covers bold only, since TextCtl turns the recorded style into the label's Bold flag.
    /// </summary>
    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "FontStyle")]
    public bool TextFontStyle;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "FontSize")]
    public bool TextFontSize;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "LineSpacing")]
    public bool TextLineSpacing;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "Rich")]
    public bool TextRich;

    [UIControllerStateDrawer("Text", UIControllerStateFieldType.Field, "Alignment")]
    public bool TextAlignment;
}
