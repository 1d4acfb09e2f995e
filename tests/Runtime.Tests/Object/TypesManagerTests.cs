/*
 * Queries the reflection tables of TypesManager: message types per handler class, classes per
 * attribute, and systems per system interface and object type. The nested types are sample entries
 * that the tests do not register themselves, so the registry must already hold this assembly when
 * a test starts. One test adds the assembly again and compares text snapshots of the tables.
 */
namespace Nimbrel.Tests;

public sealed class TypesManagerTests : FrameworkTest
{
    public readonly record struct MsgA;

    public readonly record struct MsgB;

    /// <summary>
    /// Only the two interface declarations matter to the registry, so the handlers stay empty.
    /// </summary>
    public sealed class TwoEvents : IEvent<MsgA>, IEvent<MsgB>
    {
        public void HandleEvent(MsgA args)
        {
        }

        public void HandleEvent(MsgB args)
        {
        }
    }

    /// <summary>
    /// The attribute sits on the abstract base alone; MarkedChild is listed because it inherits the
    /// mark.
    /// </summary>
    [Config]
    public abstract class MarkedBase
    {
    }

    public sealed class MarkedChild : MarkedBase
    {
    }

    public sealed class WaitingThing : NObject, IWaitObject
    {
        public Dictionary<Type, object>? WaitDict { get; set; }
    }

    [Fact]
    public void A_class_handling_two_message_types_has_both()
    {
        var events = TypesManager.Instance.GetEvents(typeof(TwoEvents));
        Assert.Equal(new HashSet<Type> { typeof(MsgA), typeof(MsgB) }, events);
    }

    [Fact]
    public void A_subclass_of_an_attributed_abstract_class_is_listed_and_the_abstract_one_is_not()
    {
        var configs = TypesManager.Instance.GetTypes(typeof(ConfigAttribute));
        Assert.Contains(typeof(MarkedChild), configs);
        Assert.DoesNotContain(typeof(MarkedBase), configs);
    }

    [Fact]
    public void The_wait_object_destroy_system_serves_classes_through_their_interface()
    {
        var systems = new List<object>();
        // The lookup passes the concrete class, and the match comes from the IWaitObject interface
        // it implements. The caller supplies the list that receives the systems.
        Assert.True(TypesManager.Instance.TryGetSystems(typeof(IDestroySystem), typeof(WaitingThing), systems));
        Assert.IsType<WaitObjectDestroy>(Assert.Single(systems));
    }

    [Fact]
    public void Lookups_without_entries_are_empty_not_errors()
    {
        // An unknown key gives an empty collection here, while the Try methods below answer false.
        Assert.Empty(TypesManager.Instance.GetTypes(typeof(ObsoleteAttribute)));
        Assert.False(TypesManager.Instance.TryGetEvents(typeof(string), out _));
        Assert.False(TypesManager.Instance.TryGetSystems(typeof(string), typeof(WaitingThing), new List<object>()));
    }

    [Fact]
    public void Adding_the_same_unit_again_leaves_the_tables_as_they_were()
    {
        var before = Snapshot();
        // If adding appended blindly, WaitObjectDestroy would be found twice and the count at the
        // end of the snapshot would change from 1 to 2.
        TypesManager.Instance.Add(typeof(TypesManagerTests).Assembly);
        Assert.Equal(before, Snapshot());
        var assemblies = new List<System.Reflection.Assembly>();
        TypesManager.Instance.GetAssemblies(assemblies);
        // These are the test assembly and the runtime assembly; the repeated Add did not produce a
        // third entry.
        Assert.Equal(2, assemblies.Count);
        Assert.Same(typeof(TypesManager).Assembly, TypesManager.Instance.GetAssembly("Nimbrel.Runtime"));
    }

    /// <summary>
    /// Names are sorted so that the comparison depends on the content of the tables and not on
    /// their enumeration order.
    /// </summary>
    private static string Snapshot()
    {
        var registry = TypesManager.Instance;
        var systems = new List<object>();
        registry.TryGetSystems(typeof(IDestroySystem), typeof(WaitingThing), systems);
        return string.Join(",", registry.GetTypes(typeof(ConfigAttribute)).Select(t => t.Name).Order())
            + "|" + string.Join(",", registry.GetTypes(typeof(MiniTweenTypeAttribute)).Select(t => t.Name).Order())
            + "|" + string.Join(",", registry.GetEvents(typeof(TwoEvents)).Select(t => t.Name).Order())
            + "|" + systems.Count;
    }
}
