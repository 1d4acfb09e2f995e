namespace Nimbrel.Engine;

/// <summary>One row of a shown dropdown list; choosing it sets the dropdown's value.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public Dropdown? Owner { get; internal set; }

    public int Index { get; internal set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Owner?.Choose(Index);
        }
    }

    public void OnSubmit(BaseEventData eventData) => Owner?.Choose(Index);

    public void OnCancel(BaseEventData eventData) => Owner?.Hide();
}
