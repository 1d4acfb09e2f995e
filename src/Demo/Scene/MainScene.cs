using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The play scene "Main". Once the player has tapped through loading it opens the transition card
/// of the record's current day (cards 1-5 start days 1-5), leaving the day itself as it is.
/// </summary>
public sealed class MainScene : LoadingScene
{
    /// <summary>The day's card opens on the tap through loading: built and its glyphs drawn behind the loading panel.</summary>
    public override void GetObjects(ICollection<string> objKeys) => objKeys.Add(UIPathSet.UIBlackTransition);

    public override void QueueUpcomingTexts(string key, Node panel, GlyphWarmup glyphs)
    {
        if (key == UIPathSet.UIBlackTransition) UIBlackTransition.QueueCardText(panel, CardOfTheDay(), glyphs);
    }

    /// <summary>A worker compiles the code the day's screens first run, if the title has not started it.</summary>
    public override NbTask WaitForCompleted()
    {
        DayCodeWarmup.Start();
        return base.WaitForCompleted();
    }

    private static int CardOfTheDay()
    {
        var user = User.Instance;
        return user == null ? 1 : UserHelper.GetNbData(user).Level;
    }

    private UI? card;
    private long cardTag;
    private int cardId;

    /// <summary>
    /// The card opens over the loading panel, hidden for that frame; the next frame it initialises and
    /// starts fading in from nothing as the panel hides. Both in one frame took 0.7-1 ms.
    /// </summary>
    protected override void OnCompleted()
    {
        cardId = CardOfTheDay();
        card = Common.Instance.Get<UIManager>() is { IsDisposed: false } manager ? manager.Create(UIType.UIBlackTransition, UILayer.High, false) : null;
        cardTag = card?.TagId ?? 0;
        card?.SetActive(false);
    }

    protected override bool StepNextScreen()
    {
        ShowCard();
        return true;
    }

    protected override void OnRevealed() => ShowCard();

    /// <summary>Shows and initialises the opened card, once.</summary>
    private void ShowCard()
    {
        var opened = card;
        card = null;
        if (opened == null || opened.TagId != cardTag) return;
        opened.SetActive(true);
        ObjectHelper.Awake(opened, cardId);
    }
}
