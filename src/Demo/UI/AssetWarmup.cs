using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Decodes every sprite, reads every sound's header and parses every panel template on worker
/// threads once the title is up, and holds them for the rest of the run. Without it a panel's first opening decodes its images
/// on the main thread (a 1920x1080 background is ~30 ms and an 8 MB large-object allocation)
/// and scene switches throw the decoded images away to decode them again later. Last it makes
/// the voltage screen's texts for every day (<see cref="VoltageText"/>).
/// The loads go a few at a time from the frame after the title opened: all at once, their workers
/// took every core from the main thread and the title's frames stalled for milliseconds.
/// </summary>
public static class AssetWarmup
{
    /// <summary>
    /// Loads in flight at once; also the most that start, or finish, in one frame. At 60 frames a
    /// second the ~110 loads then take under half a second (a Play tap meanwhile waits for them).
    /// Six at once took enough cores from the main thread on a busy machine that the title's frames
    /// during the warm-up were a third slower (median 0.48 against 0.36 ms).
    /// </summary>
    public const int MaxInFlight = 4;

    /// <summary>
    /// Templates started per frame; an animator counts as two, so it starts alone. Each completes
    /// the frame after: the charging panel's template and its bulb's animator together were most
    /// of a millisecond, a template alone stays under a fifth of one.
    /// </summary>
    public const int HeavyPerFrame = 2;

    private const int AnimatorCost = 2;

    /// <summary>
    /// Past this many milliseconds from the frame's start (the frame's completions, which come first,
    /// count in it) a frame starts one load at most: one that finished a template or an animator does
    /// not add a row of starts to it, and the warm-up still moves on every frame.
    /// </summary>
    public const double StartWithinMs = 0.5;

    private static readonly string[] PanelKeys =
    [
        UIPathSet.UIStart, UIPathSet.UISetting, UIPathSet.UIMain, UIPathSet.UILoading, UIPathSet.UIDevelopers,
        UIPathSet.UIPopup, UIPathSet.UITarget, UIPathSet.UIEndTarget, UIPathSet.UIBlackTransition, UIPathSet.UIVoltage,
        UIPathSet.UITalk, UIPathSet.UIOnlyTalk, UIPathSet.UIRecording, UIPathSet.UIEnd0, UIPathSet.UIEnd1,
        UIPathSet.UIEnd2, UIPathSet.UIEnd3,
    ];

    /// <summary>
    /// The bulb's animators, loaded by themselves before the panels that name them: resolving their
    /// sprites on the main thread made the charging panel's completion most of a millisecond.
    /// </summary>
    private static readonly string[] AnimatorKeys = ["MainBulb", "VoltageBulb"];

    private static Run? current;
    private static readonly List<Action> WhenIdle = [];

    /// <summary>
    /// True or false forces the choice; unset, the warm-up runs only where frames do not wait for
    /// file work (the window, the profile). Deterministic headless runs make each frame wait for
    /// the loads of the frame before, so there it would only stall the frame after the title.
    /// </summary>
    public static bool? Enabled { get; set; }

    /// <summary>True once every warm load has finished (or failed).</summary>
    public static bool IsDone { get; private set; }

    /// <summary>True while the warm-up of the living holder is still loading.</summary>
    public static bool IsRunning => current is { Finished: false } run && run.HolderAlive;

    /// <summary>Loads started so far by the current warm-up, and the most that were in flight at once (tests).</summary>
    internal static (int Started, int PeakInFlight) Progress => current is { } run ? (run.Started, run.PeakInFlight) : (0, 0);

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once no warm-up is loading (at once when
    /// none is). Heavy frames — a save and a scene switch — wait for it: while its workers decode,
    /// their allocations pause the main thread for collections and their threads take its cores.
    /// </summary>
    public static void RunWhenIdle(Action action)
    {
        if (!IsRunning)
        {
            action();
            return;
        }

        WhenIdle.Add(action);
        if (WhenIdle.Count == 1 && TimerManager.Instance is { IsDisposed: false } timers)
        {
            // A slow disk must not leave the player's tap hanging: past the cap the held action runs
            // anyway and the warm-up goes on beside it.
            timers.StartOnceTimer(HoldCapMs, RunWaiting);
        }
    }

    /// <summary>The longest a held tap waits for the warm-up.</summary>
    public const long HoldCapMs = 1500;

    /// <summary>Starts the warm-up for the application's life (the holder is the <see cref="Global"/> service); later calls do nothing.</summary>
    public static void Start()
    {
        var holder = Common.Instance?.Get<Global>();
        if (!(Enabled ?? !AssetCatalogue.Current.WaitForFileWork) || holder == null || holder.IsDisposed || current != null && ReferenceEquals(current.Holder, holder) && current.HolderAlive)
        {
            return;
        }

        if (TimerManager.Instance is not { IsDisposed: false } timers)
        {
            return;
        }

        current?.Stop();
        IsDone = false;
        WhenIdle.Clear();
        current = new Run(holder, timers);
    }

    private static void Ended(Run run, bool done)
    {
        if (!ReferenceEquals(current, run))
        {
            return;
        }

        IsDone = done;
        RunWaiting();
    }

    private static void RunWaiting()
    {
        var waiting = WhenIdle.ToArray();
        WhenIdle.Clear();
        foreach (var action in waiting)
        {
            action();
        }
    }

    /// <summary>One warm-up: its list of loads, stepped once a frame by a frame timer.</summary>
    private sealed class Run
    {
        private readonly Slot[] idle = new Slot[MaxInFlight];
        private int idleCount;
        private readonly long tag;
        private readonly int startFrame;
        private readonly Action step;
        // The list is made on a worker (it only reads the mounted catalogue): on the main thread its
        // first pass over ~110 keys was 0.8 ms and 4 KB of the title's first warm-up frame.
        // Untyped task and field: a task over this file's own type was a type load on the tap's frame.
        private readonly Task listing;
        private Listing? made;
        private Listing? list;
        private long timerId;
        private int next;
        private int inFlight;
        private bool textsStarted;

        public Run(NObject holder, TimerManager timers)
        {
            Holder = holder;
            tag = holder.TagId;
            startFrame = EngineTime.FrameCount;
            for (int i = 0; i < MaxInFlight; i++)
            {
                idle[idleCount++] = new Slot(this);
            }

            listing = Task.Run(MakeListing);
            step = Step;
            timerId = timers.RepeatedFrameTimer(step);
        }

        public NObject Holder { get; }

        private void MakeListing()
        {
            Volatile.Write(ref made, Listing.Make());
            try
            {
                WalkSampleAnimator();
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
            {
                // Only the head start is lost: the first animator's load walks its own cold.
            }
        }

        public bool Finished { get; private set; }

        public bool HolderAlive => !Holder.IsDisposed && Holder.TagId == tag;

        public int Started { get; private set; }

        public int PeakInFlight { get; private set; }

        public void Stop()
        {
            if (Finished)
            {
                return;
            }

            Finished = true;
            TimerManager.Instance?.RemoveTimerId(ref timerId);
            timerId = 0;
        }

        private void Step()
        {
            if (!HolderAlive)
            {
                Stop();
                Ended(this, done: false);
                return;
            }

            // Nothing in the frame that opened the title: that frame has enough to do.
            if (EngineTime.FrameCount == startFrame)
            {
                return;
            }

            if (list == null)
            {
                if (!listing.IsCompleted)
                {
                    return;
                }

                // A failed list only costs the head start, as a failed load does.
                list = Volatile.Read(ref made) ?? Listing.Empty;
                if (listing.Exception is { } failed) Log.Error(failed.InnerException ?? failed);
            }

            string[] keys = list.Keys;
            int heavy = 0, startedNow = 0;
            // Images first: the animators and templates then find them decoded and do not decode them twice.
            while (inFlight < MaxInFlight && next < keys.Length && !(next == list.HeavyFrom && inFlight > 0))
            {
                if (startedNow > 0 && !FrameBudget.Within(StartWithinMs))
                {
                    break;
                }

                // An animator or template completes on the main thread (linking what it names) in the
                // frame after its file work: a few started per frame, so a few complete per frame.
                if (next >= list.HeavyFrom && !AssetCatalogue.Current.IsLoaded(keys[next]))
                {
                    int cost = list.Types[next] == typeof(AnimatorController) ? AnimatorCost : 1;
                    if (heavy > 0 && heavy + cost > HeavyPerFrame) break;
                    heavy += cost;
                }

                StartLoad(next++);
                startedNow++;
            }

            if (next == keys.Length && inFlight == 0 && !textsStarted)
            {
                textsStarted = true;
                PrepareTexts();
            }
        }

        private void StartLoad(int index)
        {
            var slot = idle[--idleCount];
            inFlight++;
            Started++;
            PeakInFlight = Math.Max(PeakInFlight, inFlight);
            slot.Watch(ResourcesManager.LoadAssetAsync(Holder, list!.Keys[index], list.Types[index]));
        }

        private void Loaded(Slot slot)
        {
            idle[idleCount++] = slot;
            inFlight--;
        }

        private void PrepareTexts()
        {
            if (BulbConstConfigManager.HasInstance && BulbConstConfigManager.Instance.Get(1)?.Voltages is { Length: > 0 } voltages)
            {
                var texts = WorkerTask.Run(() =>
                {
                    VoltageText.Prepare(voltages);
                    return true;
                });
                texts.UnsafeOnCompleted(() =>
                {
                    Observe(texts);
                    Complete();
                });
                return;
            }

            Complete();
        }

        private void Complete()
        {
            if (Finished)
            {
                return;
            }

            bool alive = HolderAlive;
            Stop();
            Ended(this, done: alive);
        }

        // A failure only costs the head start: the screen that needs the asset loads it itself.
        private static void Observe(NbTask<object?> task)
        {
            try
            {
                task.GetResult();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }

        private static void Observe(NbTask<bool> task)
        {
            try
            {
                task.GetResult();
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }

        /// <summary>What the warm-up loads, in order: sounds, images, the animators, then the panel templates.</summary>
        private sealed class Listing
        {
            public static readonly Listing Empty = new([], [], 0);

            private Listing(string[] keys, Type[] types, int heavyFrom)
            {
                Keys = keys;
                Types = types;
                HeavyFrom = heavyFrom;
            }

            public string[] Keys { get; }

            public Type[] Types { get; }

            /// <summary>Index of the first animator (the templates follow): they start once every image load has finished.</summary>
            public int HeavyFrom { get; }

            /// <summary>Reads only what mounting the content fixed (keys and kinds), so it is safe on a worker.</summary>
            public static Listing Make()
            {
                var catalogue = AssetCatalogue.Current;
                var keys = new List<string>();
                var types = new List<Type>();
                // Sound clips only read their headers, but on the main thread that is a file open per first play.
                foreach (string key in catalogue.Keys)
                {
                    if (catalogue.KindOf(key) == AssetKind.AudioClip) Add(key, typeof(AudioClip));
                }

                foreach (string key in catalogue.Keys)
                {
                    if (catalogue.KindOf(key) == AssetKind.Texture) Add(key, typeof(Sprite));
                }

                int heavyFrom = keys.Count;
                foreach (string key in AnimatorKeys)
                {
                    if (catalogue.Contains(key)) Add(key, typeof(AnimatorController));
                }

                foreach (string key in PanelKeys)
                {
                    Add(key, typeof(TemplateAsset));
                }

                return new Listing([.. keys], [.. types], heavyFrom);

                void Add(string key, Type type)
                {
                    keys.Add(key);
                    types.Add(type);
                }
            }
        }

        // Walks a sample animator's states and curves as the main thread does when an animator's
        // sprites are looked up: done there first, that walk was most of the charging bulb's load.
        private static void WalkSampleAnimator()
        {
            var sample = AnimatorController.FromJson("warm-up", DayCodeWarmup.SampleAnimator);
            foreach (AnimatorState state in sample.States)
            {
                foreach (AnimationCurve curve in state.Clip.Curves)
                {
                    _ = curve.SpriteKey(0);
                }
            }
        }

        /// <summary>A load in flight; the slot's resume delegate is made once, so watching a load allocates nothing.</summary>
        private sealed class Slot
        {
            private readonly Run run;
            private readonly Action done;
            private NbTask<object?>? task;

            public Slot(Run run)
            {
                this.run = run;
                done = Done;
            }

            public void Watch(NbTask<object?> load)
            {
                task = load;
                load.UnsafeOnCompleted(done);
            }

            private void Done()
            {
                var finished = task!;
                task = null;
                Observe(finished);
                run.Loaded(this);
            }
        }
    }
}
