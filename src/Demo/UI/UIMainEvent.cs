/*
 * Registers the main panel under its type key, with its template key, pooling and management
 * flags, the Low layer and the creation of its UIMain.
 */
namespace Nimbrel;

[UIEvent(UIType.UIMain)]
public sealed class UIMainEvent : AUIEvent, IUILayer
{
    public override string Key => UIPathSet.UIMain;

    public override bool IsFromPool => true;

    public override bool AllowManagement => true;

    public UILayer Layer => UILayer.Low;

    public override UI? OnCreate() => UI.Create<UIMain>(false);
}
