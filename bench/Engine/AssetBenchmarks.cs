/*
 * Builds one world holding a mounted catalogue, a loaded template, one live instance under a
 * shared parent and 64 looping audio sources, then times four separate operations on it. The
 * instantiate and clone runs destroy what they make, so nodes don't pile up under the parent. The
 * cold load replaces the shared template reference each time, and the audio run ticks the system
 * directly without a whole frame.
 */
using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;

namespace Bench.Engine;

/// <summary>
/// Template work on the real content: building an instance of "Sample" (and destroying it), copying a
/// live instance, loading the template file cold, and one audio tick over 64 playing sources.
/// </summary>
[MemoryDiagnoser]
public class AssetBenchmarks
{
    private AssetCatalogue catalogue = null!;
    private TemplateAsset sample = null!;
    private Node live = null!;
    private Node parent = null!;
    private AudioSystem audio = null!;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _ = new HeadlessHost();
        catalogue = AssetCatalogue.Current;
        catalogue.Mount(ContentRoot());
        sample = catalogue.Load<TemplateAsset>("Sample")!;
        parent = Node.CreateUi("Parent");
        live = sample.Instantiate(parent);
        audio = AudioSystem.Current;
        var clip = new AudioClip("Loop", AudioFileFormat.Wav, 1, 1000, 300);
        for (int i = 0; i < 64; i++)
        {
            AudioSource s = new Node("S" + i).AddComponent<AudioSource>();
            s.Clip = clip;
            // Looping keeps the sources playing however many ticks the benchmark runs.
            s.Loop = true;
            s.Play();
        }
    }

    [Benchmark]
    public int InstantiateAndDestroySample()
    {
        Node n = sample.Instantiate(parent);
        int c = n.ChildCount;
        EngineObject.DestroyImmediate(n);
        return c;
    }

    [Benchmark]
    public int CopyAndDestroyLiveInstance()
    {
        Node n = NodeCloner.Clone(live, parent);
        int c = n.ChildCount;
        EngineObject.DestroyImmediate(n);
        return c;
    }

    [Benchmark]
    public int LoadTemplateCold()
    {
        TemplateAsset t = catalogue.Load<TemplateAsset>("Sample")!;
        catalogue.Release(t);
        // The first release pairs with the load above and this one gives up the reference held in
        // the field, so that the unload can drop the template and the next load is cold. The field
        // must then be refilled, because the next run releases it again.
        catalogue.Release(sample);
        catalogue.UnloadUnusedAssets();
        sample = catalogue.Load<TemplateAsset>("Sample")!;
        return sample.NodeCount;
    }

    [Benchmark]
    public int AudioTick64Sources()
    {
        audio.Tick(FramePhase.AfterUpdate);
        return audio.PlayingSourceCount;
    }

    private static string ContentRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Bulb.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content folder not found");
    }
}
