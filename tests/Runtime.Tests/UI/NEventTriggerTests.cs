/*
 * Checks that pointer input simulated by the host reaches both callback routes of one trigger
 * component: typed listeners keyed by PointerEventTriggerType and entries in the Triggers list
 * keyed by EventTriggerType. The constructor gives each test a fresh pad and trigger; the test
 * then registers counters, sends drags or clicks and compares the counts. Counters run on through
 * a test unless they are reset, so later expected values include earlier gestures.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Typed listeners and trigger entries of the framework event trigger, driven by real pointer input.</summary>
public sealed class NEventTriggerTests : WidgetFixture
{
    private readonly Node pad;
    private readonly NEventTrigger trigger;

    public NEventTriggerTests()
    {
        pad = Box("Pad", Vector2.Zero, new Vector2(300, 300));
        trigger = pad.AddComponent<NEventTrigger>();
        Host.RunFrame();
    }

    [Fact]
    public void ListenersCombinePerKindAndRemoveOneRegistrationAtATime()
    {
        int drags = 0;
        int downs = 0;
        Action<PointerEventData> onDrag = _ => drags++;
        trigger.AddListener(PointerEventTriggerType.Drag, onDrag);
        trigger.AddListener(PointerEventTriggerType.Drag, onDrag);
        trigger.AddListener(PointerEventTriggerType.PointerDown, _ => downs++);
        // Adding null must neither throw nor disturb the two drag registrations already held.
        trigger.AddListener(PointerEventTriggerType.Drag, null);

        Host.Drag(pad, new Vector2(100, 0), frames: 5);
        int perDragTwice = drags;
        // The number of drag events in a gesture is left open. With onDrag registered twice, the
        // total only has to be even and at least 2.
        Assert.True(perDragTwice >= 2 && perDragTwice % 2 == 0, $"drags {perDragTwice}");
        Assert.Equal(1, downs);

        trigger.RemoveListener(PointerEventTriggerType.Drag, onDrag);
        drags = 0;
        Host.Drag(pad, new Vector2(100, 0), frames: 5);
        // One removal takes off one of the two equal registrations, so the same gesture gives half
        // the calls, for example 4 instead of 8.
        Assert.Equal(perDragTwice / 2, drags);

        trigger.RemoveListener(PointerEventTriggerType.Drag, onDrag);
        trigger.RemoveListener(EventTriggerType.PointerDown);
        drags = 0;
        Host.Drag(pad, new Vector2(100, 0), frames: 5);
        Assert.Equal(0, drags);
        // The first two drags each pressed the pad once. The third came after the PointerDown
        // listeners were removed, so the count stays at 2.
        Assert.Equal(2, downs);
    }

    [Fact]
    public void TriggerEntriesAreReusedAfterBeingTakenOut()
    {
        int clicks = 0;
        int typed = 0;
        Action<BaseEventData> onClick = _ => clicks++;
        trigger.AddTrigger(EventTriggerType.PointerClick, onClick);
        trigger.AddTrigger(EventTriggerType.PointerClick, onClick);
        trigger.AddListener(PointerEventTriggerType.PointerClick, _ => typed++);
        // Both AddTrigger calls share one entry, and the typed listener adds none to this list.
        Assert.Single(trigger.Triggers);

        Host.Click(pad);
        Assert.Equal(2, clicks);
        Assert.Equal(1, typed);

        trigger.RemoveTrigger(EventTriggerType.PointerClick, onClick);
        Host.Click(pad);
        Assert.Equal(3, clicks);

        EventTriggerEntry entry = trigger.Triggers[0];
        trigger.RemoveTriggers(EventTriggerType.PointerClick);
        Assert.Empty(trigger.Triggers);
        Host.Click(pad);
        Assert.Equal(3, clicks);

        trigger.AddTrigger(EventTriggerType.PointerClick, onClick);
        // The entry taken out earlier comes back as the same object. It must return without its
        // old callbacks, so the next click adds exactly one, from 3 to 4.
        Assert.Same(entry, Assert.Single(trigger.Triggers));
        Host.Click(pad);
        Assert.Equal(4, clicks);

        trigger.ClearTriggers();
        trigger.RemoveAllListeners();
        Host.Click(pad);
        Assert.Equal(4, clicks);
        // The typed listener outlived RemoveTriggers and counted all four clicks before the final
        // clearing.
        Assert.Equal(4, typed);
    }

    [Fact]
    public void AWrapperLeavesNoCallbacksForTheNodesNextLife()
    {
        int before = 0;
        int after = 0;
        UI first = UI.Create<UI>("Pad", pad)!;
        NEventTriggerComponent wrapper = first.GetNEventTrigger()!;
        wrapper.AddTrigger(EventTriggerType.PointerClick, _ => before++);
        wrapper.AddListener(PointerEventTriggerType.PointerClick, _ => before++);
        Host.Click(pad);
        Assert.Equal(2, before);
        // The pad outlives this UI, so disposing must take both callbacks off it; otherwise the
        // click under the second UI would raise before above 2.
        first.Dispose();

        UI second = UI.Create<UI>("Pad", pad)!;
        second.GetNEventTrigger()!.AddTrigger(EventTriggerType.PointerClick, _ => after++);
        Host.Click(pad);
        Assert.Equal(2, before);
        Assert.Equal(1, after);
        second.Dispose();
    }
}
