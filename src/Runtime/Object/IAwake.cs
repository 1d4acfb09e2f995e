/*
 * Typed initialisers for zero to five arguments, one interface per count; the ObjectFactory.Create
 * overload of the same count passes its values on after OnStart has run.
 */
namespace Nimbrel;

/// <summary>Initialisation run by <see cref="ObjectFactory"/> after the start hook.</summary>
public interface IAwake
{
    void Initialize();
}

public interface IAwake<A>
{
    void Initialize(A args);
}

public interface IAwake<A, B>
{
    void Initialize(A arg1, B arg2);
}

public interface IAwake<A, B, C>
{
    void Initialize(A arg1, B arg2, C arg3);
}

public interface IAwake<A, B, C, D>
{
    void Initialize(A arg1, B arg2, C arg3, D arg4);
}

public interface IAwake<A, B, C, D, E>
{
    void Initialize(A arg1, B arg2, C arg3, D arg4, E arg5);
}
