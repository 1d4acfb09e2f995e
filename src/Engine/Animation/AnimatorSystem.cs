/*
 * Keeps a world's animators in one list and steps them each tick. Current creates the system on
 * first use and registers it as a world service and for the AfterUpdate phase, so later calls find
 * the same one. MarkRemoved only sets a flag; Tick drops destroyed animators after its loop, so
 * indices stay valid while stepping.
 */
namespace Nimbrel.Engine;

/// <summary>Steps every enabled, active animator of the world after scripts' Update.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> animators = [];
    private bool removed;

    public static AnimatorSystem Current
    {
        get
        {
            World world = World.Current;
            AnimatorSystem? system = world.TryGetService<AnimatorSystem>();
            if (system is null)
            {
                system = new AnimatorSystem();
                world.SetService(system);
                world.AddSystem(FramePhase.AfterUpdate, system);
            }

            return system;
        }
    }

    public void Add(Animator animator) => animators.Add(animator);

    public void MarkRemoved() => removed = true;

    public void Tick(FramePhase phase)
    {
        float scaled = EngineTime.DeltaTime, unscaled = EngineTime.UnscaledDeltaTime;
        // Indexing against the live Count tolerates an Add during Step, which would break a
        // foreach.
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            if (a.IsDestroyed || !a.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                a.Step(a.UpdateMode == AnimatorUpdateMode.Unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"animator on '{a.Node.Name}' threw: {e}");
            }
        }

        if (removed)
        {
            animators.RemoveAll(static a => a.IsDestroyed);
            removed = false;
        }
    }
}
