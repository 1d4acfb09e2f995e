namespace Nimbrel;

/// <summary>Finishes an object that a deserializer built.</summary>
public interface IDeserialize
{
    void Deserialize();
}
