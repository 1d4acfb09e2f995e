namespace Nimbrel.Engine;

/// <summary>Supplies item nodes to a recycling scroll list and takes them back when they scroll out.</summary>
public interface IScrollItemSource
{
    Node GetObject(int index);

    void ReturnObject(Node node);
}
