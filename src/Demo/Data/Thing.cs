/*
 * Holds one item's count and publishes OnThingChanged after a change.
 */
namespace Nimbrel;

/// <summary>One item kind and how many the player holds (never negative).</summary>
public sealed class Thing : UserData, IAwake<int>
{
    public int ThingId { get; private set; }

    public int Count { get; private set; }

    public void Initialize(int thingId) => ThingId = thingId;

    public void AddCount(int add)
    {
        if (add == 0)
        {
            return;
        }

        // Holding 2 and adding -5 stores 0; the event then carries that stored total, not the
        // change.
        Count = Math.Max(0, Count + add);
        OnCountChanged();
    }

    public void SetCount(int count)
    {
        if (count == Count)
        {
            return;
        }

        Count = Math.Max(0, count);
        OnCountChanged();
    }

    /// <summary>
    /// Without an EventManager the new count stays, but no event goes out.
    /// </summary>
    public void OnCountChanged() => EventManager.Instance?.Publish(new OnThingChanged(ThingId, Count));
}
