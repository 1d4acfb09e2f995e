/*
 * Runs the answering side of the stage: a row of five requested emojis is rolled, shown one at a
 * time and answered with the buttons. A press reaches OnBtn, which compares its number with
 * EmojiList[EmojiCur]; a hit is paid by the current charge and moves the pointer, a miss just
 * shows feedback. After the fifth hit the pointer returns to 0 and a new row is rolled. Bind must
 * have filled the image and sprite arrays first.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The requested emoji row, the answers, the score and the floating feedback.</summary>
public sealed partial class UIMain
{
    private void RollEmoList()
    {
        for (int i = 0; i < 5; i++)
        {
            // Numbers may repeat within a row. The upper bound is exclusive, so with BtnNum 3 the
            // row holds values from 1 to 3.
            EmojiList[i] = RandomHelper.RandomNumber(1, BtnNum + 1);
            SetEmoListImageWithNum(i, EmojiList[i]);
        }

        SetEmoListColorWithNum(1);
    }

    private void SetEmoListImageWithNum(int slot, int v)
    {
        if (v < 1 || v > 5) return;
        emos[slot].Sprite = requested[v - 1];
    }

    private void SetEmoListImage()
    {
        for (int i = 0; i < 5; i++) SetEmoListImageWithNum(i, EmojiList[i]);
    }

    /// <summary>Only the <paramref name="n"/>-th requested emoji is visible (none for 0).</summary>
    private void SetEmoListColorWithNum(int n)
    {
        for (int i = 0; i < 5; i++) emos[i].Color = Color.Clear;
        if (n >= 1 && n <= 5) emos[n - 1].Color = Color.White;
    }

    private void SwitchEmoji(int n)
    {
        if (n < 0 || n > 5) return;
        emoji.Sprite = faces[n];
    }

    private void OnBtn(int n)
    {
        var audio = AudioManager.Instance;
        if (n == EmojiList[EmojiCur])
        {
            audio?.PlaySFXAudioOnShot(AudioPathSet.SFX_Yes3);
            Scored();
        }
        else
        {
            audio?.PlaySFXAudioOnShot(AudioPathSet.SFX_No2);
            ScoringTips(0);
        }

        // The drain follows the scoring, so a hit is paid at the charge held when the button was
        // pressed. A drain that empties the bulb also locks the answers.
        if (sate == BulbSate.Idle && Electricity != 0f) AddElectricity(-bulb.DischargeEach);
        SwitchEmoji(n);
    }

    private void Scored()
    {
        int tier = ChargeTiers.Tier(Electricity, bulb.BatteryLeve!);
        // Tiers run from 1 to 3 and the table from 0, so tier 3 pays ScoringLeve[2].
        AddScoring(bulb.ScoringLeve![tier - 1]);
        ScoringTips(tier);
        AddEmojiCur(1);
    }

    private void SetScoring(int value)
    {
        Scoring = value;
        SetScoringTex();
    }

    private void AddScoring(int add) => SetScoring(Scoring + add);

    private void SetScoringTex() => texScoring.Text = NumberText.Of(Scoring);

    private void SetEmojiCur(int k)
    {
        if (k < 0 || k > 4)
        {
            Log.Debug("指针赋值错误");
            EmojiCur = 0;
            return;
        }

        EmojiCur = k;
    }

    private void AddEmojiCur(int k)
    {
        if (k <= 0)
        {
            Log.Debug("指针增加值错误");
            return;
        }

        EmojiCur += k;
        if (EmojiCur <= 4)
        {
            // EmojiCur counts from 0 and the visible slot from 1: after the first hit EmojiCur is
            // 1 and slot 2 lights up.
            SetEmoListColorWithNum(EmojiCur + 1);
            return;
        }

        if (IsMess) RandomSort();
        SetEmojiCur(0);
        RollEmoList();
    }

    /// <summary>Deals the five answers to the five buttons at random; each button shows and answers its new emoji.</summary>
    private void RandomSort()
    {
        Span<int> entry = stackalloc int[5] { 1, 2, 3, 4, 5 };
        for (int i = 0; i < 5; i++)
        {
            // Fisher-Yates step: j is drawn from i to 4, so places already dealt are not touched
            // again.
            int j = RandomHelper.RandomNumber(i, 5);
            (entry[i], entry[j]) = (entry[j], entry[i]);
        }

        for (int k = 0; k < 5; k++)
        {
            int n = entry[k];
            // Without the removal a button would answer its old emoji as well as the new one.
            btns[k].OnClick.RemoveAllListeners();
            btns[k].OnClick.AddListener(onBtn[n - 1]);
            if (btnImages[k] != null) btnImages[k]!.Sprite = btnSprites[n - 1];
        }
    }

    private void InitScoringTips()
    {
        SetAlpha(texScoringTips, 0f);
        SetAlpha(texScoringTips2, 0f);
        // The resting heights must be read before a rise moves the labels, since each rise is an
        // offset from them.
        AnchoredPositionY = texScoringTips.RectTransform!.AnchoredPosition.Y;
        AnchoredPositionY2 = texScoringTips2.RectTransform!.AnchoredPosition.Y;
    }

    private void ScoringTips(int t)
    {
        switch (t)
        {
            case 0:
                ShowTips(StaicValue.TexBiaoQingChuoWu, string.Empty, StaicValue.CuoWu);
                break;
            case 1:
                ShowTips(StaicValue.TexMeiDianLe, plusTexts[0], StaicValue.HaiXing);
                break;
            case 2:
                ShowTips(StaicValue.TexDianLiShiZu, plusTexts[1], StaicValue.YouXiu);
                break;
            case 3:
                ShowTips(StaicValue.TexDianLiQuanKai, plusTexts[2], StaicValue.ChaoBang);
                break;
        }

        // An earlier rise would move and then hide the same labels, so it is stopped first.
        miniTween.Cancel(this);
        var rise = MiniTweenManager.Instance.To(this, 0f, 50f, 0.9f);
        if (rise != null)
        {
            rise.AddListener(onTipsRise);
            rise.AddOnCompleted(onTipsDone);
        }

        miniTween.Set(rise);
    }

    private void ShowTips(string text, string points, Color color)
    {
        texScoringTips.Text = text;
        texScoringTips2.Text = points;
        texScoringTips.Color = color;
        texScoringTips2.Color = color;
    }
}
