/*
 * Creates an item's entry on first use and drops it once its count reaches zero, so an absent
 * entry reads as zero.
 */
namespace Nimbrel;

/// <summary>The item store: one listed <see cref="Thing"/> per item id. Nothing here saves by itself.</summary>
public sealed class ThingData : UserData
{
    public void AddThing(int thingId, int count)
    {
        if (count == 0)
        {
            return;
        }

        var thing = GetThing(thingId) ?? CreateThing(thingId);
        thing.AddCount(count);
        if (thing.Count == 0)
        {
            // Removal follows AddCount, so the event with count 0 goes out while the item is still
            // listed.
            RemoveData(thing);
        }
    }

    /// <summary>
    /// A need of 0 is met even by an unlisted item.
    /// </summary>
    public bool ThingIsEnough(int thingId, int needCount) => GetThingCount(thingId) >= needCount;

    public int GetThingCount(int thingId) => GetThing(thingId)?.Count ?? 0;

    internal Thing? GetThing(int thingId) => GetListData<Thing>(thingId);

    internal Thing CreateThing(int thingId)
    {
        var thing = CreateWithId<Thing, int>(thingId, thingId);
        AddListData(thing);
        return thing;
    }
}
