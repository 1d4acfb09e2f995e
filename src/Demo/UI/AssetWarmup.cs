using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Decodes every sprite, reads every sound's header and parses every panel template on worker
/// threads once the title is up, and holds them for the rest of the run. Without it a panel's first opening decodes its images
/// on the main thread (a 1920x1080 background is ~30 ms and an 8 MB large-object allocation)
/// and scene switches throw the decoded images away to decode them again later. Last it makes
/// the voltage screen's texts for every day (<see cref="VoltageText"/>).
/// </summary>
public static class AssetWarmup
{
    private static readonly string[] PanelKeys =
    [
        UIPathSet.UIStart, UIPathSet.UISetting, UIPathSet.UIMain, UIPathSet.UILoading, UIPathSet.UIDevelopers,
        UIPathSet.UIPopup, UIPathSet.UITarget, UIPathSet.UIEndTarget, UIPathSet.UIBlackTransition, UIPathSet.UIVoltage,
        UIPathSet.UITalk, UIPathSet.UIOnlyTalk, UIPathSet.UIRecording, UIPathSet.UIEnd0, UIPathSet.UIEnd1,
        UIPathSet.UIEnd2, UIPathSet.UIEnd3,
    ];

    private static NObject? started;
    private static long startedTag;
    private static bool running;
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
    public static bool IsRunning => running && started is { IsDisposed: false } holder && holder.TagId == startedTag;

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
        if (!(Enabled ?? !AssetCatalogue.Current.WaitForFileWork) || holder == null || holder.IsDisposed || ReferenceEquals(started, holder) && holder.TagId != 0)
        {
            return;
        }

        started = holder;
        startedTag = holder.TagId;
        IsDone = false;
        running = true;
        WhenIdle.Clear();
        Run(holder).Coroutine();
    }

    private static async NbTask Run(NObject holder)
    {
        long tag = holder.TagId;
        try
        {
            await LoadEverything(holder, tag);
        }
        finally
        {
            if (ReferenceEquals(started, holder) && startedTag == tag)
            {
                running = false;
                RunWaiting();
            }
        }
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

    private static async NbTask LoadEverything(NObject holder, long tag)
    {
        var sprites = new List<string>();
        var sounds = new List<string>();
        var catalogue = AssetCatalogue.Current;
        foreach (string key in catalogue.Keys)
        {
            switch (catalogue.KindOf(key))
            {
                case AssetKind.Texture:
                    sprites.Add(key);
                    break;
                case AssetKind.AudioClip:
                    sounds.Add(key);
                    break;
            }
        }

        // Sound clips only read their headers, but on the main thread that is a file open per first play.
        await LoadAll<AudioClip>(holder, sounds);
        if (holder.TagId != tag) return;

        // Images first: the templates' loads then find them decoded and do not decode them twice.
        await LoadAll<Sprite>(holder, sprites);
        if (holder.TagId != tag) return;
        await LoadAll<TemplateAsset>(holder, PanelKeys);
        if (holder.TagId != tag) return;
        if (BulbConstConfigManager.HasInstance && BulbConstConfigManager.Instance.Get(1)?.Voltages is { Length: > 0 } voltages)
        {
            await WorkerTask.Run(() =>
            {
                VoltageText.Prepare(voltages);
                return true;
            });
            if (holder.TagId != tag) return;
        }
        IsDone = true;
    }

    private static async NbTask LoadAll<T>(NObject holder, IReadOnlyList<string> keys)
        where T : class
    {
        var tasks = NList<NbTask>.Create();
        try
        {
            for (int i = 0; i < keys.Count; i++)
            {
                tasks.Add(Load<T>(holder, keys[i]));
            }

            await NbTaskHelper.WaitAll(tasks);
        }
        finally
        {
            tasks.Dispose();
        }
    }

    private static async NbTask Load<T>(NObject holder, string key)
        where T : class => await ResourcesManager.LoadAssetAsync<T>(holder, key);
}
