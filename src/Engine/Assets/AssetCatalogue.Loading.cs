namespace Nimbrel.Engine;

/// <summary>The load pipeline: file work (any thread), then object creation and linking (main thread).</summary>
public sealed partial class AssetCatalogue
{
    private readonly List<Job> jobs = [];
    private bool? waitForFileWork;
    private AssetEntry? collectingFor;
    private readonly HashSet<AssetEntry> linking = new(ReferenceEqualityComparer.Instance);
    private readonly List<Job> dueJobs = [];
    private readonly List<(AssetOperation Op, object? Result, string? Error)> pending = [];
    private readonly List<(AssetOperation Op, object? Result, string? Error)> duePending = [];

    /// <summary>
    /// Compiles the completion list's code on the calling thread (a worker at start-up): the first
    /// load of an asset already in memory compiled it on a frame of the title.
    /// </summary>
    internal static void WarmUpCompletions()
    {
        var scratch = new List<(AssetOperation Op, object? Result, string? Error)>(1) { (null!, null, null) };
        _ = scratch[0];
        scratch.RemoveAt(0);
    }

    /// <summary>
    /// When true, a frame waits for file work requested in an earlier frame, so every completion
    /// lands exactly one frame after its request (deterministic headless runs). Defaults to true
    /// on a virtual clock (the headless host) and false otherwise; set it to override.
    /// </summary>
    public bool WaitForFileWork
    {
        get => waitForFileWork ?? EngineTime.Clock is VirtualClock;
        set => waitForFileWork = value;
    }

    /// <summary>Operations still running (for tests and loading screens).</summary>
    public int PendingOperationCount => jobs.Count + pending.Count + builds.Count;

    /// <summary>
    /// Delivers finished loads whose request came in an earlier frame, then advances budgeted builds
    /// while the frame (the deliveries included) is within their allowance.
    /// </summary>
    public void Tick(FramePhase phase)
    {
        DeliverLoads();
        StepBuilds();
    }

    private void DeliverLoads()
    {
        if (jobs.Count == 0 && pending.Count == 0)
        {
            return;
        }

        int frame = EngineTime.FrameCount;
        bool wait = WaitForFileWork;
        for (int i = 0; i < jobs.Count; i++)
        {
            Job j = jobs[i];
            if (wait && j.Op.StartFrame < frame && !j.Task.IsCompleted)
            {
                // Prepare never throws; the result carries any failure. The wait is no work of the
                // frame's: budgeted work later in the frame does not shrink for it.
                long waitFrom = FrameBudget.Clock();
                ((IAsyncResult)j.Task).AsyncWaitHandle.WaitOne();
                FrameBudget.Exclude(waitFrom);
            }

            if (j.Task.IsCompleted && j.Op.StartFrame < frame)
            {
                dueJobs.Add(j);
                jobs.RemoveAt(i--);
            }
        }

        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Op.StartFrame < frame)
            {
                duePending.Add(pending[i]);
                pending.RemoveAt(i--);
            }
        }

        // Completion callbacks may start new loads; those land in the live lists for a later frame.
        for (int i = 0; i < dueJobs.Count; i++)
        {
            Finish(dueJobs[i]);
        }

        for (int i = 0; i < duePending.Count; i++)
        {
            duePending[i].Op.Complete(duePending[i].Result, duePending[i].Error);
        }

        dueJobs.Clear();
        duePending.Clear();
    }

    private AssetOperation StartLoad(Dictionary<string, AssetEntry> index, string key, Type type, AssetOperation op, string what)
    {
        if (string.IsNullOrEmpty(key) || !index.TryGetValue(key, out AssetEntry? e))
        {
            Fail(op, $"{what} '{key}' of type {type.Name} was not found.");
            return op;
        }

        if (!CanProduce(e, type))
        {
            Fail(op, $"{what} '{key}' is a {e.KindName} ('{Describe(e)}'); it cannot be loaded as {type.Name}.");
            return op;
        }

        if (e.Loaded && e.Find(type) is { } ready)
        {
            e.RefCount++;
            pending.Add((op, ready, null));
            return op;
        }

        var progress = new ProgressCounter();
        op.SetProgressSource(progress.Fraction);
        bool typed = NeedsTypedLoader(e, type);
        // Whoever needs the file work first does it: normally the worker; a synchronous load of the
        // same asset before the worker got to it runs it inline instead of waiting for a busy pool.
        FontFile? loadedFile = LoadedFontFile(e);
        var work = new Lazy<Prepared>(() => Prepare(e, type, typed, progress, loadedFile: loadedFile), LazyThreadSafetyMode.ExecutionAndPublication);
        Task<Prepared> task = Task.Run(() => work.Value);
        jobs.Add(new Job(op, e, type, task, work, what));
        return op;
    }

    private void Fail(AssetOperation op, string message)
    {
        if (LogFailures)
        {
            EngineConsole.Error(message);
        }

        pending.Add((op, null, message));
    }

    private void Finish(Job j)
    {
        (object? result, string? error) = SafeMaterialize(j.Task.Result);
        if (error is null)
        {
            j.Entry.RefCount++;
        }
        else
        {
            error = $"{j.What} '{j.Entry.Key}' ({j.Type.Name}) failed to load: {error}";
            if (LogFailures)
            {
                EngineConsole.Error(error);
            }
        }

        j.Op.Complete(result, error);
    }

    /// <summary>
    /// The file work of a load of the entry still in flight, waited for: a synchronous load of
    /// something already loading takes that work (and the decodes it took over) instead of
    /// reading and decoding everything again on the main thread. Null when none is in flight.
    /// </summary>
    private Prepared? TakeInFlight(AssetEntry e, Type type)
    {
        if (e.Loaded)
        {
            return null;
        }

        foreach (Job j in jobs)
        {
            if (j.Entry == e && j.Type == type)
            {
                // Runs the work here if no worker has started it, else waits for the worker (Prepare
                // never throws and waits for nothing on the main thread).
                return j.Work.Value;
            }
        }

        return null;
    }

    private bool IsBusy(AssetEntry e)
    {
        foreach (Job j in jobs)
        {
            if (j.Entry == e)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// File work for an entry and, for templates and scenes, for the assets they name. Safe off the
    /// main thread. <paramref name="loadedFile"/> is the loaded font asset's file (see <see cref="LoadedFontFile"/>).
    /// </summary>
    private Prepared Prepare(AssetEntry e, Type type, bool typed, ProgressCounter? progress, HashSet<AssetEntry>? visiting = null, FontFile? loadedFile = null)
    {
        var p = new Prepared(e, type);
        List<(int Slot, Task<Prepared> Work)>? aside = null;
        progress?.Add();
        try
        {
            if (!e.Loaded)
            {
                p.Payload = ReadPayload(e, p);
            }

            if (typed)
            {
                TypedLoader l = Loaders.Find(type, e.Extension, e.Folder)!;
                if (!l.ReadsFile)
                {
                    p.Bytes ??= File.ReadAllBytes(e.FilePath);
                }

                p.TypedLoader = l;
                if (!l.MainThread)
                {
                    // A font shares the file its font asset read (now or in an earlier load) instead of reading it again.
                    p.Typed = l.Create(new AssetSource(e.Key, e.FilePath, p.Bytes ?? []) { FontFile = p.Payload as FontFile ?? loadedFile });
                }
            }

            IEnumerable<TemplateDefinition>? trees = p.Payload switch
            {
                TemplateDefinition t => [t],
                List<TemplateDefinition> s => s,
                _ => null,
            };
            if (trees is not null)
            {
                visiting ??= new HashSet<AssetEntry>(ReferenceEqualityComparer.Instance) { e };
                foreach (TemplateDefinition t in trees)
                {
                    foreach (AssetValue a in t.Assets)
                    {
                        if (keyed.TryGetValue(a.Key, out AssetEntry? dep) && !dep.Loaded && visiting.Add(dep))
                        {
                            // Not loaded, so it has no typed products yet either.
                            bool depTyped = dep.BuiltInTypeFor(a.Type) is null && dep.Kind != AssetKind.Custom;
                            if (dep.Kind == AssetKind.Font)
                            {
                                // A font is megabytes of file and a glyph page to fill: a panel's fonts
                                // load side by side (they name nothing, so they share no state here).
                                Type fontType = a.Type;
                                (aside ??= []).Add((p.Dependencies.Count, Task.Run(() => Prepare(dep, fontType, depTyped, progress))));
                                p.Dependencies.Add(null!);
                            }
                            else
                            {
                                p.Dependencies.Add(Prepare(dep, a.Type, depTyped, progress, visiting));
                            }
                        }
                    }
                }
            }
        }
        catch (Exception ex)
        {
            p.Error = ex;
        }

        // Prepare never throws, so every slot gets its work even when this entry failed.
        if (aside is not null)
        {
            foreach ((int slot, Task<Prepared> work) in aside)
            {
                p.Dependencies[slot] = work.GetAwaiter().GetResult();
            }
        }

        progress?.Done();
        return p;
    }

    private object? ReadPayload(AssetEntry e, Prepared p)
    {
        long began = BootTrace.Begin();
        try
        {
            return ReadPayloadUntimed(e, p);
        }
        finally
        {
            BootTrace.End(BootCost.AssetRead, began);
        }
    }

    private object? ReadPayloadUntimed(AssetEntry e, Prepared p)
    {
        switch (e.Kind)
        {
            case AssetKind.AudioClip:
                using (FileStream fs = File.OpenRead(e.FilePath))
                {
                    return AudioHeaderReader.Read(fs);
                }

            case AssetKind.Material:
                return null;
            case AssetKind.Texture:
                return TakePrefetched(e) ?? PngDecoder.DecodeFile(e.FilePath);
            case AssetKind.Font:
                return new FontFile(NativeBuffer.ReadFile(e.FilePath));
        }

        byte[] bytes = p.Bytes = File.ReadAllBytes(e.FilePath);
        switch (e.Kind)
        {
            case AssetKind.Template:
                return TemplateParser.ParseTemplate(bytes, e.FilePath, Components, this);
            case AssetKind.Scene:
                return TemplateParser.ParseScene(bytes, e.FilePath, Components, this);
            case AssetKind.Shader:
                string vertex = Path.ChangeExtension(e.FilePath, ".vs");
                string vertexAlt = Path.ChangeExtension(e.FilePath, ".vert");
                string? vs = File.Exists(vertex) ? File.ReadAllText(vertex) : File.Exists(vertexAlt) ? File.ReadAllText(vertexAlt) : null;
                return (System.Text.Encoding.UTF8.GetString(bytes), vs);
            case AssetKind.Custom when e.CustomLoader!.MainThread:
                return new DeferredCreate(bytes);
            case AssetKind.Custom:
                return e.CustomLoader!.Create(new AssetSource(e.Key, e.FilePath, bytes));
            default:
                return bytes;
        }
    }

    /// <summary>The file of a loaded font entry's font asset, for a font made later to share. Main thread.</summary>
    private static FontFile? LoadedFontFile(AssetEntry e) =>
        e.Loaded && e.Kind == AssetKind.Font && e.Find(typeof(FontAsset)) is FontAsset asset ? asset.File : null;

    /// <summary>Materialize that turns an unexpected exception (a throwing constructor, a bad image size) into a failure.</summary>
    private (object? Result, string? Error) SafeMaterialize(Prepared p)
    {
        long began = BootTrace.Begin();
        try
        {
            return Materialize(p);
        }
        catch (Exception e)
        {
            return (null, Message(e));
        }
        finally
        {
            BootTrace.End(BootCost.AssetBuild, began);
        }
    }

    /// <summary>Creates the objects of a prepared entry (and its dependencies) on the main thread.</summary>
    private (object? Result, string? Error) Materialize(Prepared p)
    {
        foreach (Prepared d in p.Dependencies)
        {
            Materialize(d);
        }

        AssetEntry e = p.Entry;
        if (p.Error is not null)
        {
            return (null, Message(p.Error));
        }

        if (!e.Loaded)
        {
            if (p.Payload is null && e.Kind != AssetKind.Material)
            {
                // Another load finished this entry and it was unloaded since; read it again.
                Prepared again = Prepare(e, p.Type, NeedsTypedLoader(e, p.Type), null);
                return again.Error is null ? Materialize(again) : (null, Message(again.Error));
            }

            // The products own the payload from here (a texture its pixels): a second materialize of
            // the same file work must not reuse it.
            object? payload = p.Payload;
            p.Payload = null;
            if (CreateProducts(e, payload) is { } linkError)
            {
                return (null, linkError);
            }
        }
        else if (p.Payload is IDisposable unused)
        {
            // Another load made the products meanwhile: this read's pixels have no owner.
            p.Payload = null;
            unused.Dispose();
        }

        object? result = e.Find(p.Type);
        if (result is null)
        {
            object? typed = p.Typed;
            TypedLoader? loader = p.TypedLoader;
            byte[]? bytes = p.Bytes;
            if (typed is null && loader is null)
            {
                // Loaded before without this type: make it now.
                Prepared more = Prepare(e, p.Type, typed: true, null, loadedFile: LoadedFontFile(e));
                if (more.Error is not null)
                {
                    return (null, Message(more.Error));
                }

                (typed, loader, bytes) = (more.Typed, more.TypedLoader, more.Bytes);
            }

            if (typed is null && loader is { MainThread: true } && (bytes is not null || loader.ReadsFile))
            {
                try
                {
                    typed = CreateOnMainThread(loader, e, bytes ?? []);
                }
                catch (Exception ex)
                {
                    return (null, Message(ex));
                }
            }

            if (typed is null)
            {
                return (null, $"no loader makes {p.Type.Name} from '{e.FilePath}'");
            }

            if (loader is { Complete: { } complete })
            {
                try
                {
                    CompleteOnMainThread(complete, typed, e, bytes ?? []);
                }
                catch (Exception ex)
                {
                    return (null, Message(ex));
                }
            }

            e.Products.Add(typed);
            owners[typed] = e;
            result = typed;
        }

        return (result, null);
    }

    private string? CreateProducts(AssetEntry e, object? payload)
    {
        var made = new List<object>();
        switch (payload)
        {
            case DecodedImage img:
                Texture2D tex = img.ToTexture(e.Key);
                made.Add(new Sprite(e.Key, tex, border: borders.GetValueOrDefault(e.Key)));
                made.Add(tex);
                TextureUploadQueue.Add(tex);
                break;
            case AudioHeader h:
                made.Add(new AudioClip(e.Key, h.Format, h.Channels, h.Frequency, h.SampleCount, e.FilePath));
                break;
            case TemplateDefinition t:
                if (Link([t], e) is { } terr)
                {
                    return terr;
                }

                made.Add(new TemplateAsset(e.Key, t));
                break;
            case List<TemplateDefinition> roots:
                if (Link(roots, e) is { } serr)
                {
                    return serr;
                }

                made.Add(new SceneAsset(e.Key, e.FilePath, roots));
                break;
            case ValueTuple<string, string?> shader:
                made.Add(new Material(e.Key, ShaderAsset.ShaderNameOf(e.Key)));
                made.Add(new ShaderAsset(e.Key, shader.Item1, e.FilePath) { VertexSource = shader.Item2 });
                break;
            case FontFile file when e.Kind == AssetKind.Font:
                made.Add(new FontAsset(e.Key, file, e.FilePath));
                break;
            case byte[] bytes:
                made.Add(new TextAsset(e.Key, bytes));
                break;
            case DeferredCreate deferred:
                try
                {
                    made.Add(CreateOnMainThread(e.CustomLoader!, e, deferred.Bytes));
                }
                catch (Exception ex)
                {
                    return DropDependencies(e, ex);
                }

                break;
            case { } custom when e.Kind == AssetKind.Custom:
                if (e.CustomLoader!.Complete is { } complete)
                {
                    try
                    {
                        CompleteOnMainThread(complete, custom, e, []);
                    }
                    catch (Exception ex)
                    {
                        return DropDependencies(e, ex);
                    }
                }

                made.Add(custom);
                break;
            default:
                return $"nothing to make from '{e.FilePath}'";
        }

        foreach (object o in made)
        {
            e.Products.Add(o);
            owners[o] = e;
        }

        e.Loaded = true;
        if (e.Kind == AssetKind.Texture)
        {
            // A decode started while another path was loading the image has nobody to take it now.
            DropPrefetch(e);
        }

        return null;
    }

    /// <summary>A main-thread factory failed: what it loaded is held no more.</summary>
    private static string DropDependencies(AssetEntry e, Exception ex)
    {
        foreach (AssetEntry dep in e.Dependencies)
        {
            dep.RefCount--;
        }

        e.Dependencies.Clear();
        return Message(ex);
    }

    /// <summary>Loads the assets a template or scene names and holds them for it.</summary>
    private string? Link(List<TemplateDefinition> trees, AssetEntry owner)
    {
        var held = new List<AssetEntry>();
        var errors = new List<string>();
        linking.Add(owner);
        try
        {
            LinkAll(trees, held, errors);
        }
        finally
        {
            linking.Remove(owner);
        }

        if (errors.Count > 0)
        {
            foreach (AssetEntry h in held)
            {
                h.RefCount--;
            }

            return string.Join(" ", errors);
        }

        owner.Dependencies.AddRange(held);
        return null;
    }

    private void LinkAll(List<TemplateDefinition> trees, List<AssetEntry> held, List<string> errors)
    {
        foreach (TemplateDefinition t in trees)
        {
            foreach (AssetValue a in t.Assets)
            {
                if (LoadFrom(keyed, a.Key, a.Type, "Asset", out string? error, log: false) is { } asset)
                {
                    a.Asset = asset;
                    held.Add(keyed[a.Key]);
                }
                else
                {
                    errors.Add(error!);
                }
            }
        }
    }

    private bool NeedsTypedLoader(AssetEntry e, Type type) => e.BuiltInTypeFor(type) is null && e.Kind != AssetKind.Custom && e.Find(type) is null;

    /// <summary>Runs a main-thread factory; whatever it loads through the catalogue is held for <paramref name="e"/>.</summary>
    private object CreateOnMainThread(TypedLoader l, AssetEntry e, byte[] bytes)
    {
        AssetEntry? saved = collectingFor;
        collectingFor = e;
        try
        {
            return l.Create(new AssetSource(e.Key, e.FilePath, bytes, this));
        }
        finally
        {
            collectingFor = saved;
        }
    }

    /// <summary>Runs a loader's main-thread step; like <see cref="CreateOnMainThread"/>, what it loads is held for <paramref name="e"/>.</summary>
    private void CompleteOnMainThread(Action<AssetSource, object> complete, object made, AssetEntry e, byte[] bytes)
    {
        AssetEntry? saved = collectingFor;
        collectingFor = e;
        try
        {
            complete(new AssetSource(e.Key, e.FilePath, bytes, this), made);
        }
        finally
        {
            collectingFor = saved;
        }
    }

    private static string Message(Exception e) => e is TemplateLoadException or InvalidDataException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    private sealed class Prepared(AssetEntry entry, Type type)
    {
        public AssetEntry Entry { get; } = entry;

        public Type Type { get; } = type;

        public object? Payload { get; set; }

        public object? Typed { get; set; }

        public TypedLoader? TypedLoader { get; set; }

        public byte[]? Bytes { get; set; }

        public Exception? Error { get; set; }

        public List<Prepared> Dependencies { get; } = [];
    }

    /// <summary>Bytes of a custom asset whose loader runs on the main thread.</summary>
    private sealed record DeferredCreate(byte[] Bytes);

    private sealed record Job(AssetOperation Op, AssetEntry Entry, Type Type, Task<Prepared> Task, Lazy<Prepared> Work, string What);

    /// <summary>Files started and finished by a load's worker (its progress).</summary>
    private sealed class ProgressCounter
    {
        private int started;
        private int done;

        public void Add() => Interlocked.Increment(ref started);

        public void Done() => Interlocked.Increment(ref done);

        public float Fraction()
        {
            int s = Volatile.Read(ref started);
            return s == 0 ? 0f : 0.95f * Volatile.Read(ref done) / s;
        }
    }
}
