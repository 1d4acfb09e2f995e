namespace Nimbrel.Tests.RedDot;

/// <summary>A leaf whose recomputed state is whatever the test puts in <see cref="Source"/>.</summary>
public abstract class ControlledDot : RedDotNode
{
    public bool Source { get; set; }

    public int Recomputes { get; private set; }

    public override void RefreshRedDot()
    {
        Recomputes++;
        IsRed = Source;
    }
}

[RedDotName("Mail.Inbox")]
public sealed class InboxDot : ControlledDot;

[RedDotName("Mail.Outbox")]
public sealed class OutboxDot : ControlledDot;

[RedDotName("Mail.Folder.Deep")]
public sealed class DeepDot : ControlledDot;

/// <summary>A path whose first segment has the leaf's own name.</summary>
[RedDotName(" Loop.Mid.Loop ")]
public sealed class LoopDot : ControlledDot;

public readonly record struct PokeDot;

/// <summary>Listens on the bus; its path may be placed before or after the longer one below it.</summary>
[RedDotName("Shadow.Inner")]
public sealed class ShadowDot : RedDotNode, IEvent<PokeDot>
{
    /// <summary>The last one built; the tree may not hold it.</summary>
    public static ShadowDot? Last { get; private set; }

    public override void Init() => Last = this;

    public int Pokes { get; private set; }

    public int Destroyed { get; private set; }

    public void HandleEvent(PokeDot args) => Pokes++;

    public override void OnDestroy() => Destroyed++;
}

[RedDotName("Shadow.Inner.Leaf")]
public sealed class ShadowLeafDot : RedDotNode;
