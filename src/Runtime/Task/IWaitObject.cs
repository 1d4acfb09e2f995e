namespace Nimbrel;

/// <summary>An object others can await for typed notifications; at most one pending wait per record type.</summary>
public interface IWaitObject : IDestroy
{
    Dictionary<Type, object>? WaitDict { get; set; }
}
