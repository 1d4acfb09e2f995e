namespace Nimbrel;

/// <summary>Marks a UI as an item of the list of its parent UI; disposing it takes the item out of that list.</summary>
public sealed class UIListFlagComponent : UIComponent
{
    protected override void OnDestroy()
    {
        if (Parent is { } item && item.Parent is { IsDisposed: false } owner
            && owner.GetUIComponent<UIListComponent>(true) is { IsDisposed: false } list)
        {
            list.RemoveFromChildren(item);
        }

        base.OnDestroy();
    }
}
