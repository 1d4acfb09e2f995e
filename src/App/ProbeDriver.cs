using System.Globalization;
using Nimbrel;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>
/// Hidden options for the reliability harness, run after each headless frame.
/// <c>--until-booted</c> prints "booted" and quits once the title scene is up, so a damaged
/// install can be checked for "still starts" without a wall-clock wait.
/// <c>--save-soak</c> changes the record and saves it every frame: step n stores n in day
/// n mod 5 of the score list and under the preference key "SOAKSTEP" in the same flush, so a
/// save that survives any kill can be checked for being one whole step.
/// </summary>
internal sealed class ProbeDriver
{
    public const string BootedLine = "booted";
    public const string StepKey = "SOAKSTEP";
    private const int Days = 5;

    private readonly bool untilBooted;
    private readonly bool saveSoak;
    private bool booted;
    private int step = -1;

    private ProbeDriver(bool untilBooted, bool saveSoak)
    {
        this.untilBooted = untilBooted;
        this.saveSoak = saveSoak;
    }

    public static ProbeDriver? For(AppOptions options, EngineHost host)
    {
        if (!options.UntilBooted && !options.SaveSoak)
        {
            return null;
        }

        var probe = new ProbeDriver(options.UntilBooted, options.SaveSoak);
        // After the quit callbacks, so the last save has been made: the harness compares it to this.
        host.Stopping += () => Console.Out.WriteLine("soak step " + probe.step.ToString(CultureInfo.InvariantCulture));
        return probe;
    }

    public void AfterFrame()
    {
        if (!booted && Common.Instance?.Get<SceneController>()?.Scene is StartScene)
        {
            booted = true;
            Console.Out.WriteLine(BootedLine);
            Console.Out.Flush();
            if (untilBooted)
            {
                EngineApplication.Quit();
                return;
            }
        }

        if (saveSoak && User.Instance is { } user)
        {
            SaveStep(UserHelper.GetNbData(user));
        }
    }

    private void SaveStep(NbData data)
    {
        if (step < 0)
        {
            // Go on from what the last run stored.
            step = PreferenceHelper.GetInt(StepKey, 0);
        }

        step++;
        PreferenceHelper.SetInt(StepKey, step);
        data.SetScoring(step % Days, step);
        if (step % 3 == 0)
        {
            // The background path too, racing the next frame's synchronous save.
            UserDataHelper.SaveAsync().Coroutine();
        }
    }
}
