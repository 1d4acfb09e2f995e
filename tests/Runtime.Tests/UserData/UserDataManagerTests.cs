/*
 * Exercises the user-data manager over a real preference file: creating or loading the user,
 * explicit, asynchronous and timed saves, and the handling of a save that can't be read. Tests
 * register a creator with SetCreateUser where a fresh user is needed, then call Load, which pumps
 * the main-thread queue until loading ends. Results are read through Saved, which reopens the
 * file, and through ArchiveId, which goes up by one with each save written.
 */
namespace Nimbrel.Tests;

public sealed class UserDataManagerTests : UserDataTestBase
{
    [Fact]
    public void FirstStartUsesCreatorAndWritesNothingUntilFirstSave()
    {
        User? made = null;
        Manager.SetCreateUser(() => made = UserData.CreateWithId<User>(42));
        Load();

        Assert.Same(made, Manager.MyUser);
        Assert.Null(Saved);
        Manager.Save();
        Assert.Equal("{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":42}", Saved);
    }

    [Fact]
    public void SaveDuringAsyncEncodingDropsTheAsyncResult()
    {
        Manager.SetCreateUser(() => UserData.CreateWithId<User>(1));
        Load();
        var user = Manager.MyUser!;

        // The asynchronous save is still pending when Save writes the newer tree as archive 1.
        // Writing the late result as well would take the id to 2.
        var pending = Manager.SaveAsync();
        user.AddListData(UserData.CreateWithId<UserDataTreeTests.Crate>(2));
        Manager.Save();
        Drive(pending);

        Assert.Contains("listData", Saved, StringComparison.Ordinal);
        Assert.Equal(1, Manager.ArchiveId);
    }

    [Fact]
    public void OfTwoAsyncSavesOnlyTheFirstToFinishIsWritten()
    {
        Manager.SetCreateUser(() => UserData.CreateWithId<User>(1));
        Load();
        // Both start before either is driven, so an id of 1, not 2, shows that one result was
        // dropped.
        var a = Manager.SaveAsync();
        var b = Manager.SaveAsync();
        Drive(a);
        Drive(b);
        Assert.Equal(1, Manager.ArchiveId);
        Assert.NotNull(Saved);
    }

    [Fact]
    public void SaveTimerRestartsOnEverySaveAndOnIntervalChange()
    {
        Manager.SetCreateUser(() => UserData.CreateWithId<User>(1));
        Load();
        Manager.SetSaveInterval(1000);

        Advance(900);
        Timers.Update();
        Manager.Save(); // restarts the timer: next automatic save at +1000 from here
        Assert.Equal(1, Manager.ArchiveId);

        // The clock now reaches 1800: past the first deadline of 1000, but short of the 1900 set
        // by the save.
        Advance(900);
        Timers.Update();
        ThreadSynchronizationContext.Instance.Update();
        Assert.Equal(1, Manager.ArchiveId);

        // 1950 is past 1900. The context is pumped too, so that work posted to the main thread
        // runs before the id is read.
        Advance(150);
        Timers.Update();
        ThreadSynchronizationContext.Instance.Update();
        Assert.Equal(2, Manager.ArchiveId);
    }

    [Fact]
    public void LoadRebuildsTreeAndDestroySavesLast()
    {
        Manager.SetCreateUser(() => UserData.CreateWithId<User>(5));
        Load();
        Manager.MyUser!.AddData(UserData.CreateWithId<UserDataTreeTests.Bag>(6));
        // The bag was never saved by hand, so id 6 in the file shows that Dispose writes the tree
        // before letting it go.
        Manager.Dispose();
        Assert.Null(User.Instance);
        Assert.Contains("\"id\":6", Saved, StringComparison.Ordinal);

        NewManager();
        // No creator is set on this manager; the user can only come from the file.
        Load();
        Assert.Equal(5, Manager.MyUser!.Id);
        Assert.Equal(6, Manager.MyUser.GetData<UserDataTreeTests.Bag>()!.Id);
        Assert.Same(Manager.MyUser, User.Instance);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"id\":1,\"dictData\":[{\"typeName\":\"Nimbrel.Evil\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":2}]}")]
    [InlineData("{\"id\":\"one\"}")]
    [InlineData("{\"id\":1,\"listData\":[{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":2}]}")]
    public void UnreadableSaveIsKeptAsideAndPlayerStartsFresh(string bad)
    {
        Seed(bad);
        NewManager();
        Manager.SetCreateUser(() => UserData.CreateWithId<User>(77));
        Load();

        Assert.Equal(77, Manager.MyUser!.Id);
        Assert.Single(Logged.Errors);
        Assert.Contains(UserDataManager.BrokenArchiveKeyPrefix, Logged.Errors[0], StringComparison.Ordinal);
        var prefs = new Engine.Preferences(PrefsPath);
        // The key is the second space-separated word of the message, cut at the full-width comma,
        // so this test depends on that wording.
        string backupKey = Logged.Errors[0].Split(' ')[1].Split('，')[0];
        Assert.True(prefs.TryGetString(backupKey, out string kept), $"no backup under {backupKey}");
        Assert.Equal(bad, kept);
        Assert.Equal(bad, Saved); // nothing overwritten until the game saves
    }
}
