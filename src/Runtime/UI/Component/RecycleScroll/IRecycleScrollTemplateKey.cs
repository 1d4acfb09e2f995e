namespace Nimbrel;

/// <summary>A provider that also names the item template.</summary>
public interface IRecycleScrollTemplateKey
{
    string Key { get; }
}
