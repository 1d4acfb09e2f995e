namespace Nimbrel;

/// <summary>Marker: the object listens on an object's own hub.</summary>
public interface IInternalEvent
{
}

/// <summary>Handles message T published on an object hub.</summary>
public interface IInternalEvent<T> : IInternalEvent where T : struct
{
    void HandleEvent(T args);
}
