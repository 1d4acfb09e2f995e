namespace Nimbrel.Tests;

/// <summary>Plays one whole run by an <see cref="EndingPlan"/>, from the title back to the title.</summary>
internal static class PlannedRun
{
    /// <summary>Presses "Play", plays every planned day, finishes the ending and leaves its record; the ending must be the planned one.</summary>
    public static void Play(Player player, EndingPlan plan)
    {
        player.StartFromTitle(UIStart.KPlay);
        for (int day = 1; day <= plan.Faces.Length; day++)
        {
            player.ReadTargetsAndGo();
            player.Charge(plan.Charge);
            player.Assess(day);
            player.Answer(plan.Faces[day - 1]);
            if (day == plan.Faces.Length && plan.EndsEarly) break;
            var voltage = player.RaiseVoltage();
            player.Tap(Player.Element(voltage, UIVoltage.K_Next));
            if (day < 5) player.NextCard();
        }

        if (!plan.EndsEarly)
        {
            player.TalkTo<UIBlackTransition>(UIType.UIBlackTransition);
            player.Host.RunUntil(() => Player.Record.EndInt == 2, 800, "the ending cards");
        }

        var recording = player.FinishEnding(plan.Ending, plan.ButtonKey, 30);
        player.Tap(Player.Element(recording, UIRecording.KButton));
        player.Game.RunUntil(() => Common.Instance.Get<SceneController>().Scene is StartScene, "the title scene");
        player.Game.TapThroughLoading();
        player.Title();
    }
}
