namespace Nimbrel;

/// <summary>
/// The play scene "Main". Once the player has tapped through loading it opens the transition card
/// of the record's current day (cards 1-5 start days 1-5), leaving the day itself as it is.
/// </summary>
public sealed class MainScene : LoadingScene
{
    /// <summary>A worker compiles the code the day's screens first run, if the title has not started it.</summary>
    public override NbTask WaitForCompleted()
    {
        DayCodeWarmup.Start();
        return base.WaitForCompleted();
    }

    protected override void OnCompleted()
    {
        var user = User.Instance;
        int level = user == null ? 1 : UserHelper.GetNbData(user).Level;
        UIHelper.Create(UIType.UIBlackTransition, level, UILayer.High);
    }
}
