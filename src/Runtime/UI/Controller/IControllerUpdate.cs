using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A holder of recorded values that applies those the group controls to a node.</summary>
public interface IControllerUpdate
{
    void UpdateState(ControllerGroupState state, Node node);
}
