namespace Nimbrel;

/// <summary>Marker: on dispose, the destroy systems registered for the object's type run.</summary>
public interface IDestroy
{
}
