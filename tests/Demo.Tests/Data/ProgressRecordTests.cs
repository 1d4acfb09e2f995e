/*
 * Exercises the saved record and the item store: the JSON they read and write, the limits on their
 * counts and the events that item changes publish. Each test starts with the framework installed
 * and a constants table built, and ends with the framework uninstalled. Tests obtain a record
 * either from save text, through Load and UserHelper.GetNbData, or by creating one directly.
 */
using Nimbrel.Tests;

namespace Nimbrel.Demo.Tests.Data;

/// <summary>The game's record: its saved shape, its operations and their bounds.</summary>
public sealed class ProgressRecordTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the framework is in place when the
    /// table there is created.
    /// </summary>
    private readonly TestLog log = FrameworkState.Install(typeof(NbData).Assembly, typeof(ProgressRecordTests).Assembly);

    public ProgressRecordTests()
    {
        var table = new BulbConstConfigManager();
        // The two maxima differ so that a test can tell which limit was applied to which wick
        // count.
        table.list.Add(new BulbConstConfig { Id = 1, MaxTrue_Wick = 3, MaxFalse_Wick = 4 });
        table.EndInit();
    }

    public void Dispose() => FrameworkState.Uninstall();

    /// <summary>
    /// Restoring takes two steps: ReadUser builds the objects from JSON, then Deserialize runs on
    /// the result. The cast goes through UserData, the constraint of T, because C# has no direct
    /// cast to T from a class derived from it.
    /// </summary>
    private static T Load<T>(string json)
        where T : UserData
    {
        var user = UserDataJson.ReadUser(json);
        ObjectHelper.Deserialize(user);
        return (T)(UserData)user;
    }

    [Fact]
    public void ExampleSaveTextLoadsAndSavesBackByteIdentical()
    {
        const string text = "{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":1001,"
            + "\"dictData\":[{\"typeName\":\"Nimbrel.ThingData\",\"assemblyName\":\"Nimbrel.Demo\",\"id\":1002}]}";
        var user = Load<User>(text);
        Assert.Equal(1002, user.GetData<ThingData>()!.Id);
        // The match is exact, so key order, spacing and the set of written keys are all part of
        // the save format.
        Assert.Equal(text, UserDataJson.Write(user));
    }

    [Fact]
    public void FullRecordRoundTripsInItsSavedKeyOrder()
    {
        var user = UserData.CreateWithId<User>(1);
        var data = UserData.CreateWithId<NbData>(2);
        user.AddData(data);
        data.Resume();
        data.AddLevel();
        data.SetScoring(0, 17);
        data.AddTalkBiaoJi([1, -1]);
        data.AddEndint();

        string json = UserDataJson.Write(user);
        // The values follow from the calls above: one level, 17 in the first of five score slots,
        // both talk entries and an EndInt of 1. MoreScoringList is still null because no run has
        // ended. The id comes last, after the record's own fields.
        Assert.Contains(
            "{\"typeName\":\"Nimbrel.NbData\",\"assemblyName\":\"Nimbrel.Demo\",\"True_Wick\":2,\"False_Wick\":2,\"Level\":1,"
            + "\"ScoringList\":[17,0,0,0,0],\"MoreScoringList\":null,\"TalkBiaoJi\":[1,-1],\"EndInt\":1,\"id\":2}",
            json,
            StringComparison.Ordinal);

        var back = Load<User>(json);
        var record = UserHelper.GetNbData(back);
        Assert.Equal([17, 0, 0, 0, 0], record.ScoringList!);
        Assert.Null(record.MoreScoringList!);
        Assert.Equal(json, UserDataJson.Write(back));
    }

    [Fact]
    public void SaveFromBeforeTheRecordGetsADefaultOne()
    {
        var user = Load<User>("{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":5}");
        var record = UserHelper.GetNbData(user);
        Assert.Equal((0, 0, 0), (record.True_Wick, record.False_Wick, record.Level));
        // A second call must return the same object, so the default record is kept and not made
        // anew for each caller.
        Assert.Same(record, UserHelper.GetNbData(user));
    }

    [Fact]
    public void ANewRunInOneStepLeavesTheRecordAsResumeThenAddLevelDo()
    {
        // Changes each of the fields compared below, so that one left over from the old run would
        // show up as a difference.
        NbData MidRun(long id)
        {
            var r = UserData.CreateWithId<NbData>(id);
            r.Resume();
            r.AddLevel();
            r.AddLevel();
            r.SetScoring(0, 17);
            r.AddTalkBiaoJi([1, -1]);
            r.AddEndint();
            r.AddWick(-3);
            return r;
        }

        var twoSteps = MidRun(11);
        var oneStep = MidRun(12);
        twoSteps.Resume();
        twoSteps.AddLevel();
        oneStep.StartNewRun();

        // The lists are joined into strings because lists inside a tuple would be compared by
        // reference.
        static object Shape(NbData r) => (r.Level, r.EndInt, r.True_Wick, r.False_Wick, string.Join(",", r.ScoringList!), string.Join(",", r.TalkBiaoJi!));
        Assert.Equal(Shape(twoSteps), Shape(oneStep));
        Assert.Equal(1, oneStep.Level);
    }

    [Fact]
    public void WicksMoveTogetherWithinTheirOwnBounds()
    {
        var record = UserData.Create<NbData>();
        record.Resume();
        record.AddWick(5);
        // Adding 5 to both counts stops each at its own maximum from the constants row, 3 and 4.
        Assert.Equal((3, 4), (record.True_Wick, record.False_Wick));
        record.AddWick(-10);
        // The lower bounds differ too: 3 - 10 = -7 is held at -3, and 4 - 10 = -6 is held at 0.
        Assert.Equal((-3, 0), (record.True_Wick, record.False_Wick));
    }

    [Fact]
    public void EndGameKeepsBestScoresAndStartsAFreshRun()
    {
        var user = Load<User>(
            "{\"id\":1,\"dictData\":[{\"typeName\":\"Nimbrel.NbData\",\"assemblyName\":\"Nimbrel.Demo\",\"True_Wick\":-1,\"False_Wick\":0,"
            + "\"Level\":6,\"ScoringList\":[8,3,5,0,1],\"MoreScoringList\":[10,0,5,0,0],\"TalkBiaoJi\":[2,-1],\"EndInt\":2,\"id\":2}]}");
        var record = UserHelper.GetNbData(user);
        record.EndGame();
        // Each slot keeps the larger of the run score and the earlier best: 8 against 10 gives 10,
        // 3 against 0 gives 3.
        Assert.Equal([10, 3, 5, 0, 1], record.MoreScoringList!);
        Assert.Equal([0, 0, 0, 0, 0], record.ScoringList!);
        // Level returns to 0, whereas StartNewRun leaves it at 1. The talk entries survive the end
        // of the game.
        Assert.Equal((0, 2, 2, 0), (record.Level, record.True_Wick, record.False_Wick, record.EndInt));
        Assert.Equal([2, -1], record.TalkBiaoJi!);
    }

    [Fact]
    public void EndGameWithoutRunScoresFails()
    {
        var record = UserData.Create<NbData>();
        Assert.Throws<InvalidOperationException>(record.EndGame);
    }

    /// <summary>
    /// Keeps the events in order of arrival. The test makes no subscription call, so creating the
    /// watcher through ObjectFactory is what lets it receive them, and that must happen before the
    /// first change.
    /// </summary>
    private sealed class ThingWatcher : NObject, IEvent<OnThingChanged>
    {
        public List<OnThingChanged> Seen { get; } = [];

        public void HandleEvent(OnThingChanged args) => Seen.Add(args);
    }

    [Fact]
    public void ItemsAppearAndVanishWithTheirCountAndPublishEachChange()
    {
        var watcher = ObjectFactory.Create<ThingWatcher>()!;
        var store = UserData.Create<ThingData>();
        store.AddThing(7, 3);
        Assert.Equal(3, store.GetThingCount(7));
        Assert.True(store.ThingIsEnough(7, 3));
        store.AddThing(7, -3);
        Assert.Null(store.GetThing(7));
        Assert.Equal(0, store.ChildCount);
        // The second event carries the new count, 0, and not the change of -3.
        Assert.Equal([new OnThingChanged(7, 3), new OnThingChanged(7, 0)], watcher.Seen);

        var thing = store.CreateThing(9);
        thing.AddCount(2);
        thing.SetCount(-4);
        // SetCount(-4) is raised to 0, so a count does not go negative here.
        Assert.Equal(0, thing.Count);
        Assert.Empty(log.Errors);
    }
}
