namespace Nimbrel.Tests;

/// <summary>
/// The target and assessment screens stay open under the rest of the day. Their buttons must not
/// move the dialogue on once it has left their step: that would skip the question or the voltage
/// raise, and the story would reach the next day while the record stays on this one.
/// </summary>
public sealed class StaleButtonTests : IDisposable
{
    private readonly Player player = new();

    public void Dispose() => player.Dispose();

    public static TheoryData<string, string> Cases => new()
    {
        { UIType.UITarget, UITarget.K_Go },
        { UIType.UIEndTarget, UIEndTarget.K_Go },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_button_of_a_screen_left_behind_does_not_skip_the_question_or_the_voltage_raise(string stale, string key)
    {
        player.BootToTitle();
        player.StartFromTitle(UIStart.KPlay);
        player.ReadTargetsAndGo();
        player.Charge(ChargePlan.Fair);
        player.Assess(1);
        var question = player.TalkTo<UITalk>(UIType.UITalk);
        player.Host.RunSeconds(Player.Typing);
        var dialogue = (UIOnlyTalk)Player.Panel(UIType.UIOnlyTalk)!;
        int row = dialogue.Cur;

        var button = Player.Element(Player.Panel(stale)!, key);
        for (int i = 0; i < 3; i++)
        {
            player.Host.Click(button);
            player.Host.RunSeconds(Player.Typing);
        }

        Assert.False(question.IsDisposed || question.IsAnswered, "the question was closed or answered");
        Assert.Equal(row, dialogue.Cur);
        Assert.Null(Player.Panel(UIType.UIBlackTransition));
        Assert.Null(Player.Panel(UIType.UIVoltage));
        Assert.Equal((1, 0), (Player.Record.Level, Player.Record.EndInt));

        // The day still goes on from the question as usual.
        player.Answer(1);
        player.Tap(Player.Element(player.RaiseVoltage(), UIVoltage.K_Next));
        Assert.Equal(2, player.NextCard());
        Assert.Equal(2, Player.Record.Level);
        Assert.Empty(player.Log.Errors);
    }
}
