namespace Nimbrel;

/// <summary>Builds the game's user tree and reaches its record and item store.</summary>
public static class UserHelper
{
    /// <summary>A user with an item store and a progress record, as a first start needs.</summary>
    public static User CreateUser()
    {
        var user = UserData.Create<User>();
        user.AddData(UserData.Create<ThingData>());
        user.AddData(UserData.Create<NbData>());
        return user;
    }

    public static NbData GetNbData(User user)
    {
        var data = user.GetData<NbData>();
        if (data == null)
        {
            data = UserData.Create<NbData>();
            user.AddData(data);
        }

        return data;
    }

    public static ThingData GetThingData(User user)
    {
        var data = user.GetData<ThingData>();
        if (data == null)
        {
            data = UserData.Create<ThingData>();
            user.AddData(data);
        }

        return data;
    }
}
