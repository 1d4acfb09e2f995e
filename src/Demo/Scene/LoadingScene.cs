using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// A scene that covers its load with the loading panel and completes only when the player has
/// tapped through it (the panel's disposal ends the wait with "destroyed").
/// </summary>
public abstract class LoadingScene : Scene, ILoading
{
    public virtual void GetObjects(ICollection<string> objKeys)
    {
    }

    public virtual void QueueUpcomingTexts(string key, Node panel, GlyphWarmup glyphs)
    {
    }

    public virtual void OnPreloaded()
    {
    }

    public float SceneProgress() => sceneObject == null ? 0f : SceneResManager.Progress(sceneObject);

    public override async NbTask WaitForCompleted()
    {
        long tag = TagId;
        var panel = UIHelper.Create<ILoading>(UIType.UILoading, this);
        if (panel is not IWaitObject waiter)
        {
            // Nothing could be tapped through: going on without the panel beats waiting forever.
            Log.Error("加载界面无法打开, 场景直接完成: " + GetType().Name);
            if (tag == TagId)
            {
                isCompleted = true;
                OnCompleted();
            }

            return;
        }
        var result = await waiter.Wait<OnResourcesLoaded>();
        if (result.Error == WaitTypeError.Destroy && tag == TagId)
        {
            isCompleted = true;
            OnCompleted();
        }
    }

    /// <summary>The wait for the loading panel; nothing signals it, so it ends when the panel goes.</summary>
    public struct OnResourcesLoaded : IWaitType
    {
        public int Error { get; set; }
    }
}
