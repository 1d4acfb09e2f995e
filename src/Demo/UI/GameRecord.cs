namespace Nimbrel;

/// <summary>The player's progress record, as every game screen reaches it.</summary>
public static class GameRecord
{
    public static NbData Get() =>
        UserHelper.GetNbData(User.Instance ?? throw new InvalidOperationException("The user data is not loaded."));
}
