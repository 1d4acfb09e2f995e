namespace Nimbrel;

/// <summary>An object identified by a 64-bit id.</summary>
public interface IUID
{
    long Id { get; }

    void SetId(long id);
}
