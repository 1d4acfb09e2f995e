using Nimbrel.Engine;
using Xunit.Abstractions;

namespace Nimbrel.Tests;

/// <summary>
/// Random input on the real game, one seed after another: nothing is logged as an error, the saved
/// record keeps its invariants after every action, and the game can still be played to an ending.
/// MONKEY_SEEDS and MONKEY_MINUTES set the scale (2 seeds of 3 simulated minutes by default; the
/// full run is 20 seeds of 30 minutes). The "Exit" button may be hit: the game is then started
/// again over the same saved data, as a player would.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    /// <summary>
    /// Error lines the game writes by design on an ordinary path: the charging countdown notes that
    /// its panel was closed under it (the player left the stage, or the scene changed).
    /// </summary>
    private static readonly string[] Expected = ["被取消"];

    private readonly ITestOutputHelper output;
    private readonly List<string> errors = new();
    private readonly List<string> dataDirs = new();
    private TestLog log = null!;
    private GameSession game = null!;

    public MonkeyTests(ITestOutputHelper output)
    {
        this.output = output;
        EngineConsole.MessageLogged += OnConsole;
    }

    public void Dispose()
    {
        EngineConsole.MessageLogged -= OnConsole;
        if (game != null && !game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
        foreach (var dir in dataDirs) if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private void OnConsole(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (errors) errors.Add(message);
    }

    [Fact]
    public void Random_input_breaks_nothing_and_the_game_still_plays_to_an_ending()
    {
        int seeds = SoakTests.Setting("MONKEY_SEEDS", 2);
        int minutes = SoakTests.Setting("MONKEY_MINUTES", 3);
        var reached = new List<ReachTracker>();
        for (int seed = 1; seed <= seeds; seed++) reached.Add(RunSeed(seed, minutes));
        output.WriteLine($"reach of the random phase over {seeds} seeds (seeds that got there):");
        output.WriteLine("  days: " + string.Join(", ", Enumerable.Range(1, 5).Select(d => $"{d}: {reached.Count(r => r.Days.Contains(d))}")));
        output.WriteLine("  screens: " + string.Join(", ", ReachTracker.Screens.Select(k => $"{k} {reached.Count(r => r.Seen.Contains(k))}")));
    }

    private ReachTracker RunSeed(int seed, int minutes)
    {
        var reach = new ReachTracker();
        Start(dataDir: null);
        game.Host.Probe = reach;
        int restarts = 0;
        var monkey = new MonkeyInput(seed, game.Host);
        double elapsed = 0;
        while (elapsed < minutes * 60.0)
        {
            double before = EngineTime.RealTime;
            monkey.Act();
            elapsed += EngineTime.RealTime - before;
            if (game.Host.IsStopped)
            {
                // "Exit" was hit: what the game saved on its way out is what the next start reads.
                var left = Snapshot();
                restarts++;
                Start(EngineApplication.DataPath);
                monkey.Host = game.Host;
                game.Host.Probe = reach;
                Assert.Equal(left, Snapshot());
            }

            Check(seed, monkey);
        }

        game.Host.Probe = null;
        var player = new SoakPlayer(game);
        string ending = player.PlayToEnding();
        Check(seed, monkey);

        // The ending's record leads back to the title with the run closed and nothing left to resume.
        player.LeaveEnding();
        Check(seed, monkey);
        Assert.Equal(0, GameSession.Record.Level);
        output.WriteLine($"seed {seed}: {minutes} min, {restarts} restarts; random phase reached {reach.Describe()}; then played to {ending}; actions " + string.Join(", ", monkey.Done.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        return reach;
    }

    /// <summary>Boots the game (again, over <paramref name="dataDir"/> when given) and shows the title.</summary>
    private void Start(string? dataDir)
    {
        if (game != null && !game.Host.IsStopped) game.Host.Stop();
        log = FrameworkState.Install();
        if (dataDir != null)
        {
            EngineApplication.DataPath = dataDir;
        }
        else
        {
            dataDirs.Add(EngineApplication.DataPath);
        }
        game = new GameSession();
        game.Boot();
        Log.ILog = log;
    }

    /// <summary>The record as saved, read from the preference store the next start loads.</summary>
    private static string Snapshot() => Preferences.Shared.GetString(UserDataManager.UserArchiveKey);

    private void Check(int seed, MonkeyInput monkey)
    {
        string where = $"seed {seed} after {monkey.Done.Values.Sum()} actions; open: {SoakPlayer.OpenPanels()}";
        lock (errors) Assert.True(errors.Count == 0, where + ": console error " + string.Join(" | ", errors));
        log.Errors.RemoveAll(e => Array.Exists(Expected, x => e.StartsWith(x, StringComparison.Ordinal)));
        Assert.True(log.ErrorCount == 0 && log.EngineErrors.Count == 0, where + ": " + string.Join(" | ", log.Errors.Concat(log.ErrorExceptions.Select(e => e.ToString())).Concat(log.EngineErrors.Select(e => e.ToString()))));
        log.Debugs.Clear();
        log.Infos.Clear();
        log.Warnings.Clear();
        if (User.Instance == null) return;

        var record = GameSession.Record;
        var bulb = BulbConstConfigManager.Instance.Get(1);
        Assert.True(record.Level is >= 0 and <= 6, where + ": Level " + record.Level);
        Assert.True(record.EndInt is >= 0 and <= 2, where + ": EndInt " + record.EndInt);
        Assert.True(Math.Abs(record.True_Wick) <= bulb.MaxTrue_Wick, where + ": True_Wick " + record.True_Wick);
        Assert.True(record.False_Wick >= 0 && record.False_Wick <= bulb.MaxFalse_Wick, where + ": False_Wick " + record.False_Wick);
        Assert.True(record.ScoringList is null or { Length: 5 }, where + ": ScoringList");
        Assert.True(record.MoreScoringList is null or { Length: 5 }, where + ": MoreScoringList");
        Assert.True(record.TalkBiaoJi is null or { Length: 2 }, where + ": TalkBiaoJi");

        // Every change is saved at once: what a restart would read is this record (nothing is saved before the first change).
        string saved = Snapshot();
        foreach (var (key, value) in saved.Length == 0 ? [] : new[] { ("Level", record.Level), ("EndInt", record.EndInt), ("True_Wick", record.True_Wick), ("False_Wick", record.False_Wick) })
        {
            Assert.True(saved.Contains($"\"{key}\":{value}", StringComparison.Ordinal), where + $": the saved record has no {key} {value}");
        }

        // A day's card and the record agree on the day: the story never runs ahead of the saved day.
        if (UIHelper.TryGet(UIType.UIBlackTransition, out var ui) && ui is UIBlackTransition { IsDisposed: false, Leve: >= 1 and <= 5 } card)
        {
            Assert.True(card.Leve == record.Level, where + $": card of day {card.Leve} on record day {record.Level}");
        }
    }
}
