/*
 * Registers the credits panel with the defaults of GamePanelEvent, low layer included.
 */
namespace Nimbrel;

[UIEvent(UIType.UIDevelopers)]
public sealed class UIDevelopersEvent : GamePanelEvent<UIDevelopers>
{
    public override string Key => UIPathSet.UIDevelopers;
}
