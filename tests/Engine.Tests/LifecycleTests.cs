/*
 * Pins down when the engine calls script callbacks, by comparing whole call sequences. Probe
 * scripts append their node's name and the callback's name to the static Log, and the tests
 * advance a HeadlessHost frame by frame and compare the list. Log is static because probes are
 * created by AddComponent and hold no reference to the test. It is cleared for each test instance
 * and again between phases, so an expected list covers just the steps since the last Clear.
 */
namespace Nimbrel.Engine.Tests;

public sealed class LifecycleTests : WorldFixture
{
    private static readonly List<string> Log = [];

    public LifecycleTests() => Log.Clear();

    private sealed class Probe : Script
    {
        public Action<Probe>? OnUpdate { get; set; }

        private string Tag => Node.Name;

        protected internal override void Awake() => Log.Add($"{Tag}.Awake");

        protected internal override void OnEnable() => Log.Add($"{Tag}.OnEnable");

        protected internal override void Start() => Log.Add($"{Tag}.Start");

        protected internal override void Update()
        {
            // Logged before the action runs, so whatever the action triggers appears after this
            // entry, and the entry stays even if the action throws.
            Log.Add($"{Tag}.Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void LateUpdate() => Log.Add($"{Tag}.LateUpdate");

        protected internal override void FixedUpdate() => Log.Add($"{Tag}.FixedUpdate");

        protected internal override void OnDisable() => Log.Add($"{Tag}.OnDisable");

        protected internal override void OnDestroy() => Log.Add($"{Tag}.OnDestroy");

        protected internal override void OnApplicationQuit() => Log.Add($"{Tag}.OnApplicationQuit");
    }

    [Fact]
    public void CallbacksRunInDocumentedOrder()
    {
        // A frame of 0.02 s is long enough for one FixedUpdate in each of the two frames below.
        var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02 });
        new Node("A").AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent; Start waits for the first frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], Log);
        Log.Clear();

        host.RunFrame();
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Log);
        Log.Clear();

        // Quit is a request: the next frame still runs its updates in full, then the quit and
        // teardown callbacks.
        EngineApplication.Quit();
        host.RunFrame();
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnApplicationQuit", "A.OnDisable", "A.OnDestroy"], Log);
        Assert.True(host.IsStopped);
    }

    [Fact]
    public void ScriptAddedDuringUpdateStartsNextFrameAndInactiveNodeDefersAwake()
    {
        // Frames this short bring no FixedUpdate in the two frames run here, which keeps it out of
        // the expected lists.
        var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.001 });
        Node hidden = new("Hidden");
        // Deactivated before the component is added, otherwise Awake would run at once.
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        Probe a = new Node("A").AddComponent<Probe>();
        a.OnUpdate = p =>
        {
            // The action runs on each update of A; the frame check makes it create B once.
            if (EngineTime.FrameCount == 1)
            {
                new Node("B").AddComponent<Probe>();
            }
        };
        Log.Clear();

        host.RunFrame();
        // B wakes in the middle of A's update but gets neither Update nor LateUpdate in this
        // frame.
        Assert.Equal(["A.Start", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate"], Log);
        Log.Clear();
        host.RunFrame();
        Assert.Equal(["B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], Log);

        Log.Clear();
        hidden.SetActive(true);
        Assert.Equal(["Hidden.Awake", "Hidden.OnEnable"], Log);
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndGoesChildrenFirst()
    {
        var host = new HeadlessHost();
        Node parent = new("P");
        parent.AddComponent<Probe>();
        Node child = Node.Create("C", parent);
        child.AddComponent<Probe>();
        host.RunFrame();
        Log.Clear();

        // Destroy marks the node; it stays alive and no callback runs until the frame ends.
        Node.Destroy(parent);
        Assert.True(parent.IsAlive());
        Assert.Empty(Log);
        host.RunFrame();
        // How many fixed steps fit into a default frame is not the point here, so they are
        // filtered out.
        Log.RemoveAll(l => l.EndsWith(".FixedUpdate", StringComparison.Ordinal));
        // Updates run parent first, but teardown finishes the child's OnDisable and OnDestroy
        // before the parent's begin.
        Assert.Equal(
            ["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy"],
            Log);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(Node.FindByName("C"));
    }

    [Fact]
    public void ThrowingScriptIsLoggedAndOthersStillRun()
    {
        var host = new HeadlessHost();
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        }

        EngineConsole.MessageLogged += OnLog;
        try
        {
            // Bad is created first, so its exception comes before Good's turn. It throws once in
            // the single frame, hence exactly one error.
            new Node("Bad").AddComponent<Probe>().OnUpdate = _ => throw new InvalidOperationException("boom");
            new Node("Good").AddComponent<Probe>();
            host.RunFrame();
            Assert.Contains("Good.Update", Log);
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests.
            EngineConsole.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void FindByNameAndPathSeeInactiveNodes()
    {
        Node root = new("GameRoot");
        Node ui = Node.CreateUi("UI", root);
        Node low = Node.CreateUi("Low", ui);
        // Switching off UI also makes Low inactive in the hierarchy, though Low itself was not
        // switched off; lookups by path and by name must still reach it.
        ui.SetActive(false);
        Assert.Same(low, Node.FindByPath("/GameRoot/UI/Low"));
        Assert.Same(low, root.Find("UI/Low"));
        Assert.Same(ui, low.Find(".."));
        Assert.Same(low, Node.FindByName("Low"));
        Assert.False(low.ActiveInHierarchy);
        Assert.Null(Node.FindByPath("/GameRoot/Nope"));
    }
}
