namespace Nimbrel.Tests;

/// <summary>An item with an id whose changes nobody hears, so the list's index can fall behind.</summary>
internal sealed class SilentChild : UI, IUID
{
    public long Id { get; private set; }

    public void SetId(long id) => Id = id;
}
