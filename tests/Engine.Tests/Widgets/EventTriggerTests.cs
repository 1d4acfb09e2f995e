/*
 * Checks which callbacks an EventTrigger runs for a click and a drag, and in what order. Callbacks
 * added with Add and an entry put straight into Triggers write to one log, which is compared after
 * each gesture.
 */
using System.Numerics;
using Nimbrel.Engine.Tests.Events;

namespace Nimbrel.Engine.Tests.Widgets;

public sealed class EventTriggerTests : UiFixture
{
    [Fact]
    public void EntriesRunForTheirKindInEntryOrder()
    {
        Node n = Box("T", Root, Vector2.Zero, new Vector2(200, 200));
        EventTrigger trigger = n.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.PointerClick, d => log.Add("click1"));
        trigger.Add(EventTriggerType.PointerDown, d => log.Add($"down{((PointerEventData)d).Button}"));
        trigger.Add(EventTriggerType.PointerClick, d => log.Add("click2"));
        var second = new EventTriggerEntry { EventId = EventTriggerType.PointerClick };
        second.Callback.AddListener(d => log.Add("entry2"));
        // Goes past Add, which would have joined the existing PointerClick entry. That is why two
        // entries are counted below for three click callbacks.
        trigger.Triggers.Add(second);
        trigger.Add(EventTriggerType.EndDrag, d => log.Add("endDrag"));

        Host.Click(n);
        Assert.Equal(["downLeft", "click1", "click2", "entry2"], log);
        Assert.Equal(2, trigger.Triggers.Count(t => t.EventId == EventTriggerType.PointerClick));

        log.Clear();
        // A drag of 60 from the centre stays within the half width of 100, so the release still
        // counts as a click, and the click comes before the end of the drag.
        Host.Drag(n, new Vector2(60, 0), frames: 3);
        Assert.Equal(["downLeft", "click1", "click2", "entry2", "endDrag"], log);
    }
}
