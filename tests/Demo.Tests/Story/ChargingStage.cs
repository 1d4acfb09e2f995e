namespace Nimbrel.Demo.Tests.Story;

/// <summary>
/// A frame-stepped model of the charging screen's rules: long-press ticks on the bulb, the 100 ms
/// countdown loop with idle drain, answer drain, scoring tiers and the emoji row with its shuffle.
/// Charge is kept in single precision like the screen keeps it, so boundary cases match.
/// </summary>
internal sealed class ChargingStage
{
    public const double FrameMs = 1000.0 / 60.0;
    private const int FramesPerSecond = 60;

    private readonly ChargingRules rules;
    private readonly Random random;
    private readonly int[] emojiList = new int[5];
    private readonly int[] buttonEmoji = [1, 2, 3, 4, 5];

    private long frame;
    private bool pointerDown;
    private float pressAccumulated;
    private int pressCount;
    private long countdownEndMs;
    private long nextWakeMs = long.MaxValue;

    public ChargingStage(ChargingRules rules, Random random)
    {
        this.rules = rules;
        this.random = random;
        Electricity = 0;
        State = BulbState.NoElectricity;
    }

    public ChargingRules Rules => rules;
    /// <summary>The client clock in whole milliseconds, as the screen's countdown reads it.</summary>
    public long NowMs => frame * 1000 / FramesPerSecond;
    public float Electricity { get; private set; }
    public BulbState State { get; private set; }
    public int Score { get; private set; }
    public int EmojiCur { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsOver { get; private set; }
    public bool IsPressing => pointerDown;
    public int Shuffles { get; private set; }
    public int ChargeTicks { get; private set; }

    /// <summary>The emoji the highlighted slot asks for (0 before the first release).</summary>
    public int Requested => IsStarted ? emojiList[EmojiCur] : 0;

    public long RemainingMs => IsStarted ? Math.Max(0, countdownEndMs - NowMs) : rules.WTime * 1000;

    /// <summary>Position (1-based) of the visible button that currently answers with <paramref name="emoji"/>.</summary>
    public int ButtonFor(int emoji)
    {
        for (var k = 0; k < rules.BtnNum; k++)
        {
            if (buttonEmoji[k] == emoji)
            {
                return k + 1;
            }
        }
        return 0;
    }

    public void PressBulb()
    {
        if (!pointerDown)
        {
            pointerDown = true;
            pressAccumulated = 0;
            pressCount = 0;
        }
    }

    public void ReleaseBulb()
    {
        if (!pointerDown)
        {
            return;
        }
        pointerDown = false;
        if (pressCount > 0)
        {
            OnLongChargeEnd();
        }
        pressCount = 0;
    }

    /// <summary>A tap on the answer button at visible position <paramref name="position"/>.</summary>
    public void TapButton(int position)
    {
        if (position < 1 || position > rules.BtnNum || State != BulbState.Idle || IsOver)
        {
            return;
        }
        var n = buttonEmoji[position - 1];
        if (n == emojiList[EmojiCur])
        {
            Scored();
        }
        if (State == BulbState.Idle && Electricity != 0)
        {
            AddElectricity(-rules.DischargeEach);
        }
    }

    /// <summary>Advances one frame: the long-press ticker first, then the countdown's wake-ups.</summary>
    public void Frame()
    {
        if (IsOver)
        {
            return;
        }
        frame++;
        if (pointerDown)
        {
            pressAccumulated += 1f / FramesPerSecond;
            if (pressAccumulated >= rules.LongPressInterval)
            {
                pressAccumulated -= rules.LongPressInterval;
                pressCount++;
                ChargeTicks++;
                OnLongCharge();
            }
        }
        if (NowMs >= nextWakeMs)
        {
            if (State == BulbState.Idle && Electricity != 0)
            {
                AddElectricity(-rules.DischargeSpeed / 10f);
            }
            ScheduleCountdown();
        }
    }

    private void OnLongCharge()
    {
        if (State != BulbState.Charging)
        {
            State = BulbState.Charging;
        }
        AddElectricity(rules.ChargingRate / 10f);
    }

    private void OnLongChargeEnd()
    {
        State = State != BulbState.Idle && Electricity > 0 ? BulbState.Idle : BulbState.NoElectricity;
        if (!IsStarted)
        {
            IsStarted = true;
            RollEmoList();
            countdownEndMs = NowMs + rules.WTime * 1000;
            ScheduleCountdown();
        }
    }

    private void ScheduleCountdown()
    {
        if (NowMs >= countdownEndMs)
        {
            IsOver = true;
            nextWakeMs = long.MaxValue;
            return;
        }
        var left = countdownEndMs - NowMs;
        nextWakeMs = NowMs + (left > 999 ? 100 : left);
    }

    private void AddElectricity(float delta)
    {
        var value = Electricity + delta;
        if (value <= 0)
        {
            Electricity = 0;
            State = BulbState.NoElectricity;
        }
        else if (value >= rules.BatteryCapacity)
        {
            Electricity = rules.BatteryCapacity;
        }
        else
        {
            Electricity = value;
        }
    }

    /// <summary>Tier of a correct answer at the current charge: above the high mark 3, above the low mark 2, else 1.</summary>
    public int Tier => Electricity > rules.LeveHigh ? 3 : Electricity > rules.LeveLow ? 2 : 1;

    private void Scored()
    {
        Score += rules.ScoringLeve[Tier - 1];
        EmojiCur++;
        if (EmojiCur > 4)
        {
            if (rules.Mess)
            {
                RandomSort();
            }
            EmojiCur = 0;
            RollEmoList();
        }
    }

    private void RollEmoList()
    {
        for (var i = 0; i < 5; i++)
        {
            emojiList[i] = random.Next(1, rules.BtnNum + 1);
        }
    }

    private void RandomSort()
    {
        int[] entries = [1, 2, 3, 4, 5];
        for (var i = 0; i < 5; i++)
        {
            var j = random.Next(i, 5);
            (entries[i], entries[j]) = (entries[j], entries[i]);
        }
        entries.CopyTo(buttonEmoji, 0);
        Shuffles++;
    }
}
