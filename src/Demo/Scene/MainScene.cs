using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The play scene "Main". Once the player has tapped through loading it opens the transition card
/// of the record's current day (cards 1-5 start days 1-5), leaving the day itself as it is.
/// </summary>
public sealed class MainScene : LoadingScene
{
    /// <summary>The panels a day opens first; their full-screen pictures are the slowest loads of the day.</summary>
    public static readonly string[] DayPanels = [UIPathSet.UIBlackTransition, UIPathSet.UIOnlyTalk, UIPathSet.UITarget, UIPathSet.UIMain];

    /// <summary>
    /// The loading panel shows its own animation for a while: the day's pictures decode on workers
    /// meanwhile, so opening the day's panels does not decode them on the main thread.
    /// </summary>
    public override NbTask WaitForCompleted()
    {
        foreach (string key in DayPanels) _ = AssetCatalogue.Current.Prefetch(key);
        return base.WaitForCompleted();
    }

    protected override void OnCompleted()
    {
        var user = User.Instance;
        int level = user == null ? 1 : UserHelper.GetNbData(user).Level;
        UIHelper.Create(UIType.UIBlackTransition, level, UILayer.High);
    }
}
