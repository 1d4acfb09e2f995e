/*
 * Drives a ChargingStage frame by frame with delays and mistakes drawn from a PlayerProfile, and
 * returns the score reached. PlayDay calls Act before each stage frame, so a decision takes effect
 * in the frame that follows. Act is a small state machine: while charging is set, Charge handles
 * walking, pressing and releasing, and otherwise the player taps an answer or turns back to the
 * bulb. Both modes share readyAtMs as the earliest time of the next action.
 */
namespace Nimbrel.Demo.Tests.Story;

/// <summary>
/// Plays one charging day on a <see cref="ChargingStage"/> with human-like delays: it must move to
/// the bulb or the buttons, react to the bar, and needs time to find the requested face.
/// </summary>
internal sealed class SimulatedPlayer
{
    private readonly PlayerProfile profile;
    private readonly Random random;
    private bool charging = true;
    private bool chargedOnce;
    private double readyAtMs;
    /// <summary>
    /// MaxValue means that no release is planned yet; Charge relies on it to draw the reaction time
    /// once per charge.
    /// </summary>
    private double releaseAtMs = double.MaxValue;
    private int seenShuffles;

    public SimulatedPlayer(PlayerProfile profile, Random random)
    {
        this.profile = profile;
        this.random = random;
        readyAtMs = Seconds(profile.MoveS);
    }

    public static int PlayDay(ChargingRules rules, PlayerProfile profile, int seed)
    {
        var stage = new ChargingStage(rules, new Random(seed));
        // The player gets its own random stream, so the number of draws it makes does not shift
        // the stage's sequence.
        var player = new SimulatedPlayer(profile, new Random(seed * 7919 + 17));
        // A generous cap: a day always ends once the first release has started the clock.
        var maxFrames = (int)((rules.WTime + 120) * 60);
        for (var frame = 0; frame < maxFrames && !stage.IsOver; frame++)
        {
            player.Act(stage);
            stage.Frame();
        }
        return stage.Score;
    }

    public void Act(ChargingStage stage)
    {
        var now = stage.NowMs;
        if (charging)
        {
            Charge(stage, now);
            return;
        }
        // Checked before the waiting time, so a player still thinking about the next answer can
        // break off and walk to the bulb.
        if (NeedsCharge(stage))
        {
            charging = true;
            readyAtMs = now + Seconds(profile.MoveS);
            return;
        }
        if (now < readyAtMs || stage.State != BulbState.Idle)
        {
            return;
        }
        var requested = stage.Requested;
        // The negative RandomTaps value must be tested first, because as a probability it would
        // make each tap wrong instead of random.
        var emoji = profile.Accuracy < 0
            ? random.Next(1, stage.Rules.BtnNum + 1)
            : random.NextDouble() < profile.Accuracy ? requested : WrongEmoji(stage.Rules.BtnNum, requested);
        stage.TapButton(stage.ButtonFor(emoji));
        var think = profile.AnswerBaseS + profile.AnswerPerButtonS * (stage.Rules.BtnNum - 2);
        if (stage.Shuffles != seenShuffles)
        {
            seenShuffles = stage.Shuffles;
            think += profile.ShuffleExtraS;
        }
        // Jitter scales the delay both ways. Casual with 5 buttons thinks 0.85 + 0.12 * 3 = 1.21
        // s, and a jitter of 0.25 spreads that from about 0.91 to 1.51 s.
        readyAtMs = now + Seconds(think * (1 + profile.Jitter * (random.NextDouble() * 2 - 1)));
    }

    private void Charge(ChargingStage stage, double now)
    {
        if (!stage.IsPressing)
        {
            if (now >= readyAtMs)
            {
                stage.PressBulb();
            }
            return;
        }
        var goal = stage.Rules.BatteryCapacity * profile.ChargeToFraction;
        // The small tolerance keeps float rounding from holding the charge just below the goal for
        // good.
        if (releaseAtMs == double.MaxValue && stage.Electricity >= goal - 1e-4f)
        {
            releaseAtMs = now + Seconds(profile.ReactionS * (0.75 + random.NextDouble() * 0.5));
        }
        if (now >= releaseAtMs)
        {
            stage.ReleaseBulb();
            releaseAtMs = double.MaxValue;
            charging = false;
            chargedOnce = true;
            readyAtMs = now + Seconds(profile.MoveS);
        }
    }

    private bool NeedsCharge(ChargingStage stage)
    {
        switch (profile.Habit)
        {
            case ChargeHabit.Never:
                return !chargedOnce;
            case ChargeHabit.WhenEmpty:
                return stage.State == BulbState.NoElectricity;
            default:
                if (stage.State == BulbState.NoElectricity)
                {
                    return true;
                }
                if (stage.Tier == 3)
                {
                    return false;
                }
                // Refilling only pays while there is time to spend the refill in the top band.
                var rules = stage.Rules;
                var ticks = Math.Ceiling((rules.BatteryCapacity - stage.Electricity) / (rules.ChargingRate / 10f));
                // Counts both walks and the reaction as well as the charging ticks; for Careful
                // that adds 2 * 0.3 + 0.2 = 0.8 s.
                var refillMs = (ticks * rules.LongPressInterval + 2 * profile.MoveS + profile.ReactionS) * 1000;
                return stage.RemainingMs > refillMs + 2000;
        }
    }

    private int WrongEmoji(int btnNum, int requested)
    {
        if (btnNum <= 1)
        {
            return requested;
        }
        var pick = random.Next(1, btnNum);
        // Skips the requested face while keeping the others equally likely: with 5 buttons and 3
        // requested, picks 1, 2, 3, 4 become 1, 2, 4, 5.
        return pick >= requested ? pick + 1 : pick;
    }

    private static double Seconds(double s) => s * 1000;
}
