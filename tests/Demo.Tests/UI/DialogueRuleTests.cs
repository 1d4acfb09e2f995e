/*
 * Tables of cases for three rules that need no screen or clock: how a dialogue cell is parsed into
 * a step, what a finished card leads to, and how a score is graded.
 */
namespace Nimbrel.Tests;

/// <summary>The dialogue's row cells and the card's ending steps, as plain rules.</summary>
public sealed class DialogueRuleTests
{
    /// <summary>
    /// Negative ids are accepted. Over opens no panel yet still sends the director away, while B
    /// does neither.
    /// </summary>
    [Theory]
    [InlineData("Target_0", "Target", 0, UIType.UITarget, true)]
    [InlineData("BW_8", "BW", 8, UIType.UIBlackTransition, true)]
    [InlineData("Emo_12", "Emo", 12, UIType.UITalk, true)]
    [InlineData("Voltage_-1", "Voltage", -1, UIType.UIVoltage, true)]
    [InlineData("B_0", "B", 0, null, false)]
    [InlineData("Over_0", "Over", 0, null, true)]
    public void A_cell_splits_at_its_first_underscore(string cell, string word, int id, string? panel, bool leaves)
    {
        var step = TalkPlane.Parse(cell);
        Assert.Equal((word, id), (step.Plane, step.Id));
        Assert.Equal(panel, step.OpensPanel);
        Assert.Equal(leaves, step.DirectorLeaves);
    }

    /// <summary>
    /// In Emo_B_3 the split leaves B_3, which is not a number. Null and empty cells raise the same
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("Main")]
    [InlineData("Main_")]
    [InlineData("Main_x")]
    [InlineData("Main_0x10")]
    [InlineData("Emo_B_3")]
    [InlineData("")]
    [InlineData(null)]
    public void A_cell_without_a_decimal_number_after_the_underscore_is_refused(string? cell) =>
        Assert.Throws<FormatException>(() => TalkPlane.Parse(cell));

    /// <summary>
    /// Up to day 5 the ending step makes no difference; from 6 on it decides, and steps other than
    /// 0, 1 and 2 stay.
    /// </summary>
    [Theory]
    [InlineData(1, 0, CardFinish.Dialogue)]
    [InlineData(5, 2, CardFinish.Dialogue)]
    [InlineData(6, 0, CardFinish.Card6)]
    [InlineData(6, 1, CardFinish.Card7)]
    [InlineData(7, 2, CardFinish.FinalDialogue)]
    [InlineData(6, 3, CardFinish.Stay)]
    [InlineData(6, -1, CardFinish.Stay)]
    public void A_card_finishes_by_the_day_it_opened_on_and_the_ending_step(int leve, int endInt, CardFinish finish) =>
        Assert.Equal(finish, CardFinishRule.For(leve, endInt));

    /// <summary>
    /// Targets are inclusive and ascending: 168 reaches grade 3, 167 falls to 2, and anything under
    /// 50 is 0.
    /// </summary>
    [Theory]
    [InlineData(168, 3)]
    [InlineData(167, 2)]
    [InlineData(105, 2)]
    [InlineData(104, 1)]
    [InlineData(50, 1)]
    [InlineData(49, 0)]
    [InlineData(-1, 0)]
    public void A_score_is_graded_from_the_top_target_down(int score, int grade) =>
        Assert.Equal(grade, AssessGrade.Of(score, [50, 105, 168]));
}
