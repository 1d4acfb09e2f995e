/*
 * Drives the frame loop, service registry and shutdown of Common by hand, using small probe
 * services created through ObjectFactory. A probe writes its type name into the shared static
 * Calls list whenever a pass reaches it, so a test creates services, runs Update, LateUpdate or
 * FixedUpdate and compares the list with the expected order. The last two tests turn to Global,
 * whose creation needs a GameRoot node to exist beforehand.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class CommonTests : FrameworkTest
{
    /// <summary>
    /// Static because the nested probes hold no reference to the test instance. The constructor has
    /// to clear it, since xunit builds a new instance for each test while this list would carry
    /// names over.
    /// </summary>
    private static readonly List<string> Calls = new();

    public CommonTests() => Calls.Clear();

    public abstract class Probe : CommonObject, IUpdate, ILateUpdate, IFixedUpdate
    {
        public int Inits;

        /// <summary>
        /// Lets a test act in the middle of an Update pass. It runs after the name is recorded, so
        /// a probe that throws here still appears in Calls.
        /// </summary>
        public Action? OnUpdate { get; set; }

        public override void Init() => Inits++;

        public void Update()
        {
            Calls.Add(GetType().Name);
            OnUpdate?.Invoke();
        }

        public void LateUpdate() => Calls.Add("late " + GetType().Name);

        public void FixedUpdate() => Calls.Add("fixed " + GetType().Name);
    }

    public sealed class Zulu : Probe
    {
    }

    public sealed class Alpha : Probe
    {
    }

    public sealed class Mike : Probe
    {
    }

    [Fact]
    public void Frame_passes_follow_registration_order()
    {
        // The names are deliberately not in alphabetical order, so a pass that sorted by type name
        // would fail the comparison.
        ObjectFactory.Create<Zulu>();
        ObjectFactory.Create<Alpha>();
        ObjectFactory.Create<Mike>();

        Common.Instance.Update();
        Common.Instance.LateUpdate();
        Common.Instance.FixedUpdate();

        Assert.Equal(
            new[] { "Zulu", "Alpha", "Mike", "late Zulu", "late Alpha", "late Mike", "fixed Zulu", "fixed Alpha", "fixed Mike" },
            Calls);
    }

    [Fact]
    public void A_second_service_of_a_registered_type_is_not_registered_but_still_initialised()
    {
        var first = ObjectFactory.Create<Alpha>()!;
        var second = ObjectFactory.Create<Alpha>()!;
        Assert.Same(first, Common.Instance.Get<Alpha>());
        // Losing the registration to first does not skip Init, which ran exactly once on second.
        Assert.Equal(1, second.Inits);
        Assert.Null(Common.Instance.Get(typeof(Zulu)));
    }

    [Fact]
    public void Remove_of_an_object_keeps_its_frame_registrations_and_remove_of_a_type_drops_them()
    {
        var alpha = ObjectFactory.Create<Alpha>()!;
        var zulu = ObjectFactory.Create<Zulu>()!;
        // Removing by instance only hides Alpha from Get, so Update still reaches it. Removing by
        // type also takes Zulu out of the passes, yet does not dispose it.
        Common.Instance.Remove(alpha);
        Common.Instance.Remove(typeof(Zulu));

        Common.Instance.Update();

        Assert.Null(Common.Instance.Get<Alpha>());
        Assert.Equal(new[] { "Alpha" }, Calls);
        Assert.False(zulu.IsDisposed);
    }

    [Fact]
    public void A_throwing_service_ends_the_pass_and_the_next_pass_starts_from_the_first()
    {
        ObjectFactory.Create<Zulu>();
        var alpha = ObjectFactory.Create<Alpha>()!;
        ObjectFactory.Create<Mike>();
        alpha.OnUpdate = () => throw new InvalidOperationException("frame");

        Assert.Throws<InvalidOperationException>(() => Common.Instance.Update());
        alpha.OnUpdate = null;
        Common.Instance.Update();

        // The failed pass adds Zulu and Alpha and never reaches Mike; the second pass adds all
        // three from the start, which gives five entries.
        Assert.Equal(new[] { "Zulu", "Alpha", "Zulu", "Alpha", "Mike" }, Calls);
    }

    [Fact]
    public void Registering_during_a_pass_fails_the_pass()
    {
        var alpha = ObjectFactory.Create<Alpha>()!;
        // The factory registers Mike while Update is still walking its services, and the exception
        // comes out of Update itself.
        alpha.OnUpdate = () => ObjectFactory.Create<Mike>();
        Assert.Throws<InvalidOperationException>(() => Common.Instance.Update());
    }

    [Fact]
    public void Dispose_takes_scene_roots_and_user_data_last_in_that_order_and_clears_the_registry_for_good()
    {
        var root = Node.Create("GameRoot");
        Node.CreateUi("UI", root);
        var disposed = new List<string>();
        // Kept in a local because Common.Instance is null after Dispose, while the checks below
        // still call the old object.
        var common = Common.Instance;
        ObjectFactory.Create<UserDataManager>()!.AddOnDisposed(() => disposed.Add(nameof(UserDataManager)));
        ObjectFactory.Create<Zulu>()!.AddOnDisposed(() => disposed.Add(nameof(Zulu)));
        ObjectFactory.Create<Global>()!.AddOnDisposed(() => disposed.Add(nameof(Global)));
        ObjectFactory.Create<SceneController>()!.AddOnDisposed(() => disposed.Add(nameof(SceneController)));
        ObjectFactory.Create<Alpha>()!.AddOnDisposed(() => disposed.Add(nameof(Alpha)));

        common.Dispose();

        // Zulu and Alpha keep their creation order, while the other three move to the end in a
        // fixed order, although UserDataManager was created first.
        Assert.Equal(new[] { "Zulu", "Alpha", "SceneController", "Global", "UserDataManager" }, disposed);
        Assert.Null(Common.Instance);
        // The second read checks that the first one did not create a fresh instance.
        Assert.Null(Common.Instance);
        Assert.Null(common.Get<Alpha>());
        common.Update();
        Assert.Empty(Calls);
    }

    [Fact]
    public void Global_finds_the_root_nodes_and_tolerates_a_missing_camera()
    {
        var root = Node.Create("GameRoot");
        var ui = Node.CreateUi("UI", root);
        var global = ObjectFactory.Create<Global>()!;
        Assert.Same(root.Transform, global.GameRoot);
        Assert.Same(ui.Transform, global.UI);
        Assert.Null(global.UICamera);

        global.Dispose();
        Assert.Null(global.GameRoot);
    }

    [Fact]
    public void Global_without_a_game_root_fails_its_creation()
    {
        // Unlike an exception from an IAwake initialiser, which is logged, this one reaches the
        // caller of Create.
        Assert.Throws<InvalidOperationException>(() => ObjectFactory.Create<Global>());
    }
}
