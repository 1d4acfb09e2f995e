/*
 * Checks that each EventObject has a private hub, separate from the global bus and from the hubs
 * of other objects. An object hears its own hub without registering by hand, while outside parts
 * join through AddTarget. Disposal must empty the hub, because a pooled instance is handed out
 * again.
 */
namespace Nimbrel.Tests;

public sealed class InternalEventTests : FrameworkTest
{
    public readonly record struct Changed(int Value);

    public sealed class Panel : EventObject, IInternalEvent<Changed>
    {
        public readonly List<int> Heard = new();

        public void HandleEvent(Changed args) => Heard.Add(args.Value);
    }

    public sealed class Part : IInternalEvent<Changed>
    {
        public readonly List<int> Heard = new();

        public void HandleEvent(Changed args) => Heard.Add(args.Value);
    }

    [Fact]
    public void An_event_object_hears_its_own_hub_only_and_its_hub_is_emptied_at_dispose()
    {
        var one = ObjectFactory.Create<Panel>(true)!;
        var two = ObjectFactory.Create<Panel>()!;
        var part = new Part();
        one.AddTarget(part);

        one.Publish(new Changed(1));
        EventManager.Instance.Publish(new Changed(2));

        Assert.Equal(new[] { 1 }, one.Heard);
        Assert.Equal(new[] { 1 }, part.Heard);
        Assert.Empty(two.Heard);

        one.Dispose();
        var reused = ObjectFactory.Create<Panel>(true)!;
        // Getting the same instance back is what makes the next checks meaningful: Panel is
        // registered anew and hears 3, while the part from its earlier life does not.
        Assert.Same(one, reused);
        reused.Publish(new Changed(3));
        Assert.Equal(new[] { 1, 3 }, reused.Heard);
        Assert.Equal(new[] { 1 }, part.Heard);
    }
}
