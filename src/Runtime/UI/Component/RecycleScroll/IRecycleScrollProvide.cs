namespace Nimbrel;

/// <summary>Fills the item UI of one index of a recycling list.</summary>
public interface IRecycleScrollProvide<T> where T : UI
{
    void ProvideData(T ui, int index);
}
