namespace Nimbrel.Demo.Tests.Story;

/// <summary>How a simulated player plays a charging day: speed, accuracy and charging habit.</summary>
internal sealed record PlayerProfile(
    string Name,
    double AnswerBaseS,
    double AnswerPerButtonS,
    double Jitter,
    double Accuracy,
    double ShuffleExtraS,
    double ReactionS,
    double MoveS,
    ChargeHabit Habit,
    float ChargeToFraction)
{
    /// <summary>An <see cref="Accuracy"/> that means "taps any visible button at random".</summary>
    public const double RandomTaps = -1;

    /// <summary>Charges once to start the clock, then taps at random, slowly, and never charges again.</summary>
    public static readonly PlayerProfile Idle = new("idle", 1.3, 0, 0.25, RandomTaps, 0, 0.4, 0.5, ChargeHabit.Never, 1f);

    /// <summary>Answers correctly most of the time at an easy pace, charges only once she has gone dark.</summary>
    public static readonly PlayerProfile Casual = new("casual", 0.85, 0.12, 0.25, 0.9, 0.6, 0.3, 0.35, ChargeHabit.WhenEmpty, 0.7f);

    /// <summary>Watches the bar: recharges to full whenever the next answer would fall out of the top band.</summary>
    public static readonly PlayerProfile Careful = new("careful", 0.7, 0.1, 0.2, 0.95, 0.5, 0.2, 0.3, ChargeHabit.KeepTop, 1f);

    /// <summary>A practised careful player: quicker hands, almost no slips.</summary>
    public static readonly PlayerProfile Expert = new("expert", 0.45, 0.07, 0.15, 0.99, 0.35, 0.15, 0.25, ChargeHabit.KeepTop, 1f);

    public static readonly PlayerProfile[] All = [Idle, Casual, Careful, Expert];
}

internal enum ChargeHabit
{
    Never,
    WhenEmpty,
    KeepTop,
}
