using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The card between days: one line on black or white. When its text has faded it clears the day's
/// screens and starts the next dialogue, or, once the fifth day is over, runs the ending cards.
/// </summary>
public sealed class UIBlackTransition : UI, IAwake<int>
{
    public const string KTex = "Tex";
    public const string KBack = "Back";

    private const float ShowSeconds = 0.2f;
    private const float HoldSeconds = 2f;
    private const float TextFadeSeconds = 1.5f;

    private static readonly string[] DayScreens = [UIType.UIEndTarget, UIType.UITarget, UIType.UIVoltage, UIType.UIOnlyTalk, UIType.UITalk];

    private int leve;
    private BWTalkConfig row = null!;
    private GroupFader? backFader;
    private HeldTween hold;
    private HeldTween textFade;
    private readonly DayPanelPrebuild prebuild = new(DayPanelPrebuild.DayPanels);

    /// <summary>The record's day when the card opened (tests).</summary>
    public int Leve => leve;

    /// <summary>The day's panels built behind this card (tests).</summary>
    public DayPanelPrebuild Prebuild => prebuild;

    /// <summary>Queues the text card <paramref name="id"/> will show on a (preloaded) card panel's label.</summary>
    public static void QueueCardText(Node panel, int id, GlyphWarmup glyphs)
    {
        if (!BWTalkConfigManager.Instance.Contain(id)) return;
        glyphs.Add(panel.GetComponent<Reference>()?.GetChild<TextLabel>(KTex), BWTalkConfigManager.Instance.Get(id).Text);
    }

    public void Initialize(int Id)
    {
        leve = GameRecord.Get().Level;
        row = BWTalkConfigManager.Instance.Get(Id);
        this.SetText(KTex, row.Text ?? string.Empty);

        var tex = this.Element<TextLabel>(KTex);
        if (tex != null) tex.Color = row.Color != 0 ? Color.Black : Color.White;
        if (this.Element<Image>(KBack) is { } backImage) backImage.Color = row.Color != 0 ? Color.White : Color.Black;

        long tag = TagId;
        // Held by the run, not by this card: on the first day the templates may still be loading when it closes.
        prebuild.Run(Common.Instance.Get<Global>() ?? (NObject)this, null, this.Element<TextLabel>(KTex), CardTexts()).Coroutine();
        backFader = this.Element<GroupFader>(KBack);
        if (backFader == null)
        {
            Hold(tag);
            return;
        }

        backFader.Alpha = 0f;
        backFader.TweenFade(1f, ShowSeconds).OnComplete(() => Hold(tag));
    }

    /// <summary>The lines of every card, this one's included (its glyphs are then already in).</summary>
    private static List<string> CardTexts()
    {
        var texts = new List<string>();
        foreach (var card in BWTalkConfigManager.Instance.GetAllValues())
        {
            if (!string.IsNullOrEmpty(card.Text)) texts.Add(card.Text);
        }

        return texts;
    }

    public override void OnClose()
    {
        if (EngineObject.IsAlive(backFader)) Tweens.Kill(backFader!);
    }

    private void Hold(long tag)
    {
        if (TagId != tag) return;
        hold.Cancel(this);
        var pause = MiniTweenManager.Instance.To(this, 3, 0, HoldSeconds);
        hold.Set(pause);
        if (pause == null)
        {
            FadeText(tag);
            return;
        }

        pause.AddOnCompleted(() => FadeText(tag));
    }

    private void FadeText(long tag)
    {
        if (TagId != tag) return;
        var tex = this.Element<TextLabel>(KTex);
        textFade.Cancel(this);
        var fade = tex == null ? null : GraphicComponentExtensions.DoFade(tex, this, tex.Color.A, 0f, TextFadeSeconds);
        textFade.Set(fade);
        if (fade == null)
        {
            Finish();
            return;
        }

        fade.AddOnCompleted(() =>
        {
            if (TagId == tag) Finish();
        });
    }

    private void Finish()
    {
        foreach (string screen in DayScreens) UIHelper.Remove(screen);

        var record = GameRecord.Get();
        Log.Debug(NumberText.Of(leve));
        Log.Debug(NumberText.Of(record.EndInt));

        switch (CardFinishRule.For(leve, record.EndInt))
        {
            case CardFinish.Dialogue:
                UIHelper.Create(UIType.UIOnlyTalk, new OTalk(row.BaseId, row.Color), UILayer.High);
                Close();
                break;
            case CardFinish.Card6:
                record.AddEndint();
                // The next card replaces this one: nothing of this panel may run after it.
                UIHelper.Create(UIType.UIBlackTransition, CardFinishRule.FirstEndCard);
                break;
            case CardFinish.Card7:
                record.AddEndint();
                UIHelper.Create(UIType.UIBlackTransition, CardFinishRule.SecondEndCard);
                break;
            case CardFinish.FinalDialogue:
                UIHelper.Create(UIType.UIOnlyTalk, new OTalk(CardFinishRule.FinalTalk, row.Color), UILayer.High);
                record.ReLevel();
                Close();
                break;
        }
    }
}
