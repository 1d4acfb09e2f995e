using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Runs a panel's life once on throwaway nodes: bound with its element list, element UIs with their
/// image, label and button wrappers, a click listener, a fade, then disposed. The first
/// disposal of a panel in a process runs its code for the first time (type loads, call-site and
/// activator caches: compiled code alone does not warm them), and that cost 1-1.5 ms of the frame
/// after the tap through the first loading screen. Run once where a frame is long anyway (the boot,
/// before the first loading panel opens), the later panels' lives find all of it warm. What is
/// pooled goes back to the pools, where the panels take it from.
/// </summary>
public static class UILifecycleWarmup
{
    private const string ImageKey = "Image";
    private const string TextKey = "Text";
    private const string ButtonKey = "Button";

    private static bool done;

    /// <summary>True once the warm-up has run in this process.</summary>
    public static bool IsDone => done;

    /// <summary>Runs the warm-up the first time it is called; later calls do nothing.</summary>
    public static void RunOnce()
    {
        if (done)
        {
            return;
        }

        done = true;
        Run();
    }

    /// <summary>One run of the warm-up (tests: <see cref="RunOnce"/> runs it once per process).</summary>
    internal static void Run()
    {
        var root = Node.CreateUi(nameof(UILifecycleWarmup));
        // Never drawn, never hit by input: the warm-up is invisible.
        root.SetActive(false);
        try
        {
            Exercise(root);
        }
        catch (Exception e)
        {
            // A warm-up that fails leaves the code to warm on first use, as without it.
            Log.Error(e);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    private static void Exercise(Node root)
    {
        var reference = root.AddComponent<UIReference>();
        reference.AddElement(ImageKey, Element(root, ImageKey).AddComponent<Image>().Node);
        reference.AddElement(TextKey, Element(root, TextKey).AddComponent<NText>().Node);
        var buttonNode = Element(root, ButtonKey);
        buttonNode.AddComponent<Image>();
        reference.AddElement(ButtonKey, buttonNode.AddComponent<NButton>().Node);

        if (UI.Create<Panel>(nameof(UILifecycleWarmup), root, true) is not { } panel)
        {
            return;
        }

        // Panels fade in on their group fader: the first such tween set its pools and caches up.
        var fader = root.AddComponent<GroupFader>();
        fader.TweenFade(1f, 1f);
        Tweens.Kill(fader);

        panel.GetImage(ImageKey)?.SetFillAmount(0f);
        _ = panel.GetText(TextKey);
        var click = panel.GetButton(ButtonKey)?.OnClick;
        click?.AddListener(Nothing);
        click?.RemoveListener(Nothing);
        panel.Dispose();
    }

    private static Node Element(Node root, string name) => Node.CreateUi(name, root);

    private static void Nothing()
    {
    }

    /// <summary>A pooled panel with destroy systems, like the loading panel.</summary>
    private sealed class Panel : UI, IDestroy
    {
    }
}
