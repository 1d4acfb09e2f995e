using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The bulb's states, her charge and the countdown.</summary>
public sealed partial class UIMain
{
    private void SwitchSate(BulbSate s)
    {
        switch (s)
        {
            case BulbSate.Idle:
                ToIdle();
                break;
            case BulbSate.Charging:
                ToCharging();
                break;
            case BulbSate.NoElectricity:
                ToNoElectricity();
                break;
        }

        sate = s;
    }

    private void ToIdle()
    {
        Bulbanimator?.SwitchSate(0);
        SetAnswersInteractable(true);
        if (sate != BulbSate.Idle) FoldTips(0f, -90f);
    }

    private void ToCharging()
    {
        Bulbanimator?.SwitchSate(1);
        SetAnswersInteractable(false);
        if (sate == BulbSate.Idle) FoldTips(-90f, 0f);
        texTips.Text = StaicValue.TexChongDianZhong;
    }

    private void ToNoElectricity()
    {
        SetAnswersInteractable(false);
        if (sate == BulbSate.Idle) FoldTips(-90f, 0f);
        texTips.Text = StaicValue.TexChangAnAYing;
    }

    private void SetAnswersInteractable(bool on)
    {
        for (int i = 0; i < 5; i++) btns[i].Interactable = on;
    }

    /// <summary>Turns the tip board about its vertical axis: to −90° it is edge-on and gone.</summary>
    private void FoldTips(float from, float to) => LayoutRectExtensions.DoLocalEulerAngleY(tips, this, from, to, 0.1f);

    private void InitElectricity(int day)
    {
        var cap = LevelConfigManager.Instance.Get(day).BatteryCapacity;
        var scale = charge.LocalScale;
        charge.LocalScale = new Vector3(cap, scale.Y, scale.Z);
        ElectricityMax = cap;
        SetElectricity(0f);
    }

    private void SetElectricity(float value) => ApplyElectricity(value);

    private void AddElectricity(float d) => ApplyElectricity(Electricity + d);

    private void ApplyElectricity(float value)
    {
        if (value <= 0f)
        {
            Electricity = 0f;
            ToNoElectricity();
            sate = BulbSate.NoElectricity;
        }
        else if (value >= ElectricityMax)
        {
            Electricity = ElectricityMax;
            texTips.Text = StaicValue.TexChongManAYing;
        }
        else
        {
            Electricity = value;
        }

        SetChargeFill(Electricity);
    }

    private void SetChargeFill(float v)
    {
        // On the engine's pooled tweens: the bar moves every discharge step, and that must not allocate.
        miniSlider.Kill();
        miniSlider = Tweens.To(getFill, onFill, v / ElectricityMax, 0.1f).SetEase(Ease.Linear).Handle;
        light.Alpha = v / ElectricityMax;
        chargeFill.Color = ChargeTiers.FillColor(v, ElectricityMax, bulb.BatteryLeve!);
    }

    private void OnLongCharge(int count)
    {
        if (sate != BulbSate.Charging)
        {
            ToCharging();
            sate = BulbSate.Charging;
        }

        AddElectricity(ChargingRate / 10f);
        var audio = AudioManager.Instance;
        if (audio == null) return;
        // The charging sound loops for the whole hold: the first tick starts it, later ticks leave it
        // playing (restarting it every 0.3 s cut it short and clicked).
        audio.SetSFXLoop(true);
        audio.PlaySFXAudio(AudioPathSet.SFX_JiaYa3, ignoreIfPlaying: true);
    }

    private void OnLongChargeEnd(int count)
    {
        var audio = AudioManager.Instance;
        if (audio != null)
        {
            audio.StopSFX();
            audio.SetSFXLoop(false);
        }

        if (sate != BulbSate.Idle && Electricity > 0f)
        {
            ToIdle();
            sate = BulbSate.Idle;
        }
        else
        {
            ToNoElectricity();
            sate = BulbSate.NoElectricity;
        }

        if (!isStart)
        {
            isStart = true;
            RollEmoList();
            Timer();
        }

        miniSlider.Kill();
        chargeFill.FillAmount = Electricity / ElectricityMax;
    }

    /// <summary>
    /// Starts the countdown: every 100 ms (the last wait is the sub-second remainder) it shows the
    /// whole seconds left and drains an idle bulb, until the day ends. A chain of once-timers rather
    /// than an awaited loop, so a running countdown allocates nothing per step.
    /// </summary>
    private void Timer()
    {
        timerEnd = TimeHelper.ClientNow() + (gameTime * 1000);
        timerTag = TagId;
        shownSeconds = -1;
        TimerStep();
    }

    private void TimerStep()
    {
        long now = TimeHelper.ClientNow();
        if (now >= timerEnd)
        {
            Log.Debug("倒计时执行完毕");
            TimerEnd();
            return;
        }

        long left = timerEnd - now;
        long seconds = left / 1000;
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            texTimer.Text = NumberText.Of(seconds);
        }

        TimerManager.Instance.StartOnceTimer(left > 999 ? 100 : left, onTimerWaited);
    }

    private void OnTimerWaited()
    {
        // The panel was closed (or its object reused) while the countdown waited.
        if (TagId != timerTag)
        {
            Log.Error("被取消");
            return;
        }

        TimerEvent();
        TimerStep();
    }

    private void TimerEvent()
    {
        if (sate == BulbSate.Idle && Electricity != 0f) AddElectricity(-bulb.DischargeSpeed / 10f);
    }

    private void TimerEnd()
    {
        record.SetScoring(record.Level - 1, Scoring);
        UIHelper.Create(UIType.UIOnlyTalk, new OTalk(level.LinkBase, 0), UILayer.High);
        Close();
    }
}
