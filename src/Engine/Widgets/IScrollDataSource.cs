namespace Nimbrel.Engine;

/// <summary>Fills an item node with the data of one index of a recycling scroll list.</summary>
public interface IScrollDataSource
{
    void ProvideData(Node node, int index);
}
