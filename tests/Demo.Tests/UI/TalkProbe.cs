namespace Nimbrel.Tests;

/// <summary>Records what the screens hand back to the director on the global bus.</summary>
internal sealed class TalkProbe : IEvent<Talk>, IEvent<JumpTalkId>
{
    public TalkProbe() => EventManager.Instance.AddTarget(this);

    public List<Talk> Talks { get; } = new();

    public List<JumpTalkId> Jumps { get; } = new();

    public void HandleEvent(Talk args) => Talks.Add(args);

    public void HandleEvent(JumpTalkId args) => Jumps.Add(args);
}
