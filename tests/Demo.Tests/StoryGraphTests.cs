/*
 * Checks the committed story tables in two ways: row by row against TableSchema, and as chains of
 * dialogue steps followed through TalkGraph. Chains are reduced to their panel words and matched
 * with regular expressions, so the order of screens in a day can be read off the pattern. The last
 * test walks the reachable mood states day by day to show that the four endings can occur. The
 * tests share the parsed graph and the cached rows but only read them, so they can run in any
 * order.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Nimbrel.Demo.Tests.Story;

namespace Nimbrel.Demo.Tests;

/// <summary>
/// The story tables as a graph: every reference resolves, every chain the game opens ends the way the
/// dialogue needs it to, every day has its rows, and every ending can be reached.
/// </summary>
public sealed class StoryGraphTests
{
    private const int Days = 5;
    private const int FinalTalk = 30001;
    private const int CollapseTalk = 10086;

    /// <summary>
    /// Built once for the class, as xUnit creates a new instance per test. A malformed OpeenPlane
    /// throws while this field is being set, so it shows up as a type initialization failure and
    /// not as an assertion.
    /// </summary>
    private static readonly TalkGraph Graph = new();

    public static TheoryData<string> TableNames => new(TableSchema.Tables.Keys);

    [Theory]
    [MemberData(nameof(TableNames))]
    public void EveryRowHasExactlyItsColumnsWithTheirTypesAndAUniqueId(string table)
    {
        var columns = TableSchema.Tables[table];
        var ids = new HashSet<int>();
        var rows = StoryTables.Rows(table);
        // Without this an empty table would pass, since the loop below would check nothing.
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            Assert.Equal(JsonValueKind.Object, row.ValueKind);
            var names = row.EnumerateObject().Select(p => p.Name).ToArray();
            // Compares the sequences, so a missing, extra or reordered column fails here, before
            // GetProperty is asked for a name that is not there.
            Assert.Equal(columns.Select(c => c.Name), names);
            foreach (var (name, kind) in columns)
            {
                var problem = TableSchema.Mismatch(row.GetProperty(name), kind);
                Assert.True(problem == null, $"{table} row {row.GetProperty("Id")}: {name} must be {problem}");
            }
            Assert.True(ids.Add(row.Int("Id")), $"{table}: id {row.Int("Id")} appears twice");
        }
    }

    [Fact]
    public void EveryDialogueReferenceResolves()
    {
        var cards = StoryTables.ById("BWTalkConfig");
        var questions = StoryTables.ById("EmojiTalkConfig");
        var voltages = StoryTables.ById("VoltageTalkConfig");
        foreach (var step in Graph.Steps.Values)
        {
            Assert.Contains(step.Word, TalkStep.Words);
            Assert.True(step.Link == 0 || Graph.Steps.ContainsKey(step.Link), $"talk {step.Id} links to missing talk {step.Link}");
            Assert.True(step.Link == 0 || !step.EndsChain, $"talk {step.Id} ({step.Word}) hands over, so it must link to 0");
            // Together with the line above, this makes Link zero exactly for the steps that end a
            // chain: a Main step with a link fails there, and a B step without one fails here.
            Assert.True(step.Link != 0 || step.EndsChain, $"talk {step.Id} ({step.Word}) links to 0 and would close the dialogue mid-story");
            // Only these three words carry a row id in Number; for the others the target is null
            // and the number goes unchecked here.
            var target = step.Word switch
            {
                "BW" => cards,
                "Emo" => questions,
                "Voltage" => voltages,
                _ => null,
            };
            Assert.True(target == null || target.ContainsKey(step.Number), $"talk {step.Id} opens {step.Word} {step.Number}, which does not exist");
            Assert.True(!step.IsTyped || step.Text.Trim().Length > 0, $"talk {step.Id} is typed on screen but has no line");
        }
        foreach (var card in cards.Values)
        {
            Assert.True(Graph.Steps.ContainsKey(card.Int("BaseId")), $"card {card.Int("Id")} starts missing talk {card.Int("BaseId")}");
            Assert.False(string.IsNullOrWhiteSpace(card.Str("Text")), $"card {card.Int("Id")} has no text");
        }
        foreach (var level in StoryTables.Rows("LevelConfig"))
        {
            Assert.True(Graph.Steps.ContainsKey(level.Int("LinkBase")), $"day {level.Int("Id")} continues at missing talk {level.Int("LinkBase")}");
        }
        Assert.True(Graph.Steps.ContainsKey(FinalTalk));
        Assert.True(Graph.Steps.ContainsKey(CollapseTalk));
    }

    public static TheoryData<int> DayNumbers => new(Enumerable.Range(1, Days));

    [Theory]
    [MemberData(nameof(DayNumbers))]
    public void EachDayRunsCardDialogueTargetsChargingThenScoreQuestionVoltageAndTheNextCard(int day)
    {
        var card = StoryTables.Row("BWTalkConfig", day);
        // The pattern needs at least one plain line first: "B B Target Main" passes, while "Target
        // Main" does not.
        var morning = Graph.Chain(card.Int("BaseId"));
        // The director explains, shows the targets, and the charging screen takes over as the last step.
        Assert.Matches("^(B )+Target Main$", TalkGraph.Words(morning));

        // The shortest evening that passes is "Score Emo Voltage B BW"; plain lines may also stand
        // before Score and between the other screens.
        var evening = Graph.Chain(StoryTables.Row("LevelConfig", day).Int("LinkBase"));
        // At least one plain line after the voltage: on days 1-4 reaching the voltage moves the dialogue on
        // by itself, and the next card must wait for the continue button that raises the day.
        Assert.Matches("^(B )*Score (B )*Emo (B )*Voltage (B )+BW$", TalkGraph.Words(evening));
        // Single cannot throw here, because the pattern has already allowed exactly one Emo and
        // one Voltage step.
        Assert.Equal(day, evening.Single(s => s.Word == "Emo").Number);
        Assert.Equal(day, evening.Single(s => s.Word == "Voltage").Number);

        // The pattern also guarantees that the last step is a BW, so its number is a card id. On
        // day 2, for example, it must be 3.
        var nextCard = evening[^1].Number;
        if (day < Days)
        {
            Assert.Equal(day + 1, nextCard);
        }
        else
        {
            // After the last day the card runs the ending sequence, which opens cards 6 and 7 itself.
            Assert.DoesNotContain(nextCard, new[] { 1, 2, 3, 4, 5, 6, 7 });
        }
    }

    [Fact]
    public void TheFinalAndTheCollapseDialoguesEndInTheirEndings()
    {
        Assert.Matches("^(B )*Over$", TalkGraph.Words(Graph.Chain(FinalTalk)));
        Assert.Matches("^(B )*End$", TalkGraph.Words(Graph.Chain(CollapseTalk)));
    }

    [Fact]
    public void EveryDialogueRowBelongsToAChainTheGameOpens()
    {
        // Shared by all the starts, so two chains that merge fail at their first common step. A
        // loop inside one chain is caught earlier, by Chain itself.
        var reached = new HashSet<int>();
        var starts = new List<int> { FinalTalk, CollapseTalk };
        for (var day = 1; day <= Days; day++)
        {
            starts.Add(StoryTables.Row("BWTalkConfig", day).Int("BaseId"));
            starts.Add(StoryTables.Row("LevelConfig", day).Int("LinkBase"));
        }
        foreach (var start in starts)
        {
            foreach (var step in Graph.Chain(start))
            {
                Assert.True(reached.Add(step.Id), $"talk {step.Id} is shared by two chains");
            }
        }
        // Ids left over here exist in the table but lie on none of the twelve chains: the final,
        // the collapse, and a morning and an evening for each of the five days.
        var orphans = Graph.Steps.Keys.Where(id => !reached.Contains(id)).ToArray();
        Assert.True(orphans.Length == 0, "rows no chain reaches: " + string.Join(", ", orphans));
    }

    [Fact]
    public void EveryDayHasItsRows()
    {
        var bulb = StoryTables.Row("BulbConstConfig", 1);
        Assert.Equal(2, bulb.Floats("BatteryLeve").Length);
        Assert.Equal(3, bulb.Ints("ScoringLeve").Length);
        Assert.Equal(Days, bulb.Floats("Health").Length);
        Assert.Equal(Days + 1, bulb.Ints("Voltages").Length);
        Assert.Equal(4, bulb.Ints("WickInts").Length);
        // Lengths are asserted before the order, because AssertAscending accepts an empty list.
        AssertAscending(bulb.Floats("BatteryLeve").Select(v => (double)v), "BatteryLeve");
        AssertAscending(bulb.Ints("Voltages").Select(v => (double)v), "Voltages");
        var wickInts = bulb.Ints("WickInts");
        Assert.True(wickInts[0] < 0 && wickInts[3] > 0, "a failed day must hurt and a top day must help");
        // Neighbouring grades may be equal, so -1, 0, 0, 1 would pass; only the outer two have a
        // required sign.
        for (var grade = 1; grade < wickInts.Length; grade++)
        {
            Assert.True(wickInts[grade] >= wickInts[grade - 1], "a better grade may never cost more mood");
        }
        Assert.InRange(bulb.Int("MaxTrue_Wick"), 3, int.MaxValue); // the endings test 3 and -2

        var feeds = StoryTables.ById("FeedTalkConfig");
        var previousButtons = 0;
        for (var day = 1; day <= Days; day++)
        {
            var level = StoryTables.Row("LevelConfig", day);
            var buttons = level.Int("BtnNum");
            // The lower bound is the previous day's count, so buttons never decrease: after a day
            // with 3, only 3, 4 or 5 pass.
            Assert.InRange(buttons, Math.Max(previousButtons, 1), 5);
            previousButtons = buttons;
            // Shuffled buttons with some hidden could hide the only button that answers a request.
            Assert.True(!level.GetProperty("Mess").GetBoolean() || buttons == 5, $"day {day} shuffles with only {buttons} buttons");
            var targets = level.Ints("Scoring");
            Assert.Equal(3, targets.Length);
            AssertAscending(targets.Select(v => (double)v), $"day {day} targets");
            // The comparison is strict, so a capacity equal to the second threshold fails.
            Assert.True(level.Float("BatteryCapacity") > bulb.Floats("BatteryLeve")[1], $"day {day} can never reach the top charge band");

            var comments = StoryTables.Row("ScoreTalkConfig", day).Ints("FeedId");
            Assert.Equal(4, comments.Length);
            Assert.All(comments, id => Assert.False(string.IsNullOrWhiteSpace(feeds[id].Str("Text"))));
            // Distinct compares the texts and not the ids, so two feed rows with the same wording
            // count as a repeat.
            Assert.Equal(4, comments.Select(id => feeds[id].Str("Text")).Distinct().Count());

            var voltage = StoryTables.Row("VoltageTalkConfig", day);
            Assert.False(string.IsNullOrWhiteSpace(voltage.Str("PessTex")));
            Assert.False(string.IsNullOrWhiteSpace(voltage.Str("LongTex")));
        }
        // AllFourEndingsCanBeReached counts on this number when it tries only two answers on day
        // 1, so change both together.
        Assert.Equal(2, StoryTables.Row("LevelConfig", 1).Int("BtnNum"));
        Assert.Equal(5, StoryTables.Row("LevelConfig", Days).Int("BtnNum"));
        // The call itself is the check, since Row throws when the id is missing.
        StoryTables.Row("BWTalkConfig", 6);
        StoryTables.Row("BWTalkConfig", 7);
    }

    [Fact]
    public void EveryEmojiQuestionHasFiveDistinctAnswers()
    {
        var feeds = StoryTables.ById("FeedTalkConfig");
        foreach (var question in StoryTables.Rows("EmojiTalkConfig"))
        {
            var id = question.Int("Id");
            var changes = question.Ints("EmoAdd");
            var replies = question.Ints("FeedId");
            Assert.Equal(5, changes.Length);
            Assert.Equal(5, replies.Length);
            // Runs before the texts are looked up, so a missing reply is reported with its
            // question instead of as a bare dictionary error.
            Assert.All(replies, r => Assert.True(feeds.ContainsKey(r), $"question {id} replies with missing line {r}"));
            // Trimmed so that replies differing only in surrounding spaces count as equal, and
            // blank ones as empty.
            var texts = replies.Select(r => feeds[r].Str("Text").Trim()).ToArray();
            Assert.All(texts, t => Assert.NotEqual("", t));
            Assert.Equal(5, texts.Distinct().Count());
            Assert.Equal(5, changes.Distinct().Count());
        }
    }

    [Fact]
    public void LanguageRowsCoverTheLoadingKeysWithThreeRealTexts()
    {
        // One set spans both tables, so a key present in each of them is reported as a duplicate
        // too.
        var keys = new HashSet<string>();
        foreach (var table in new[] { "LanguageConfig", "GenLanguageConfig" })
        {
            foreach (var row in StoryTables.Rows(table))
            {
                var key = row.Str("Key");
                Assert.Matches("^[A-Za-z][A-Za-z0-9_]*$", key); // stored without the surrounding "$"
                Assert.True(keys.Add(key), $"language key {key} appears twice");
                foreach (var column in new[] { "CN", "TC", "EN" })
                {
                    Assert.False(string.IsNullOrWhiteSpace(row.Str(column)), $"{table} {key} has no {column} text");
                }
                // The range covers the common Chinese characters, which catches a Chinese text
                // copied into the English column.
                Assert.DoesNotMatch("[\u4e00-\u9fff]", row.Str("EN"));
            }
        }
        Assert.Contains("LoadingPanel_Loading", keys);
        Assert.Contains("LoadingPanel_Loaded", keys);
    }

    [Fact]
    public void EveryLanguageKeyTheContentOrCodeNamesHasARow()
    {
        var keys = new HashSet<string>();
        foreach (var table in new[] { "LanguageConfig", "GenLanguageConfig" })
        {
            foreach (var row in StoryTables.Rows(table))
            {
                keys.Add(row.Str("Key"));
            }
        }
        var root = Path.GetFullPath(Path.Combine(StoryTables.Directory, "..", ".."));
        // Finds a whole quoted literal such as "$LoadingPanel_Loaded$" and captures the name
        // between the dollar signs, which is the form the tables store. A key assembled at run
        // time or embedded in a longer string is not found.
        var quotedKey = new Regex("\"\\$([A-Za-z][A-Za-z0-9_]*)\\$\"", RegexOptions.CultureInvariant);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var scanned = 0;
        foreach (var (folder, pattern) in new[] { ("content/templates", "*.json"), ("content/scenes", "*.json"), ("src", "*.cs") })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }
            foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
            {
                // Skips build output, which can hold generated sources or copies of the content.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }
                scanned++;
                foreach (Match match in quotedKey.Matches(File.ReadAllText(file)))
                {
                    if (!keys.Contains(match.Groups[1].Value))
                    {
                        missing.Add($"{match.Value} in {Path.GetRelativePath(root, file)}");
                    }
                }
            }
        }
        // Missing folders are skipped quietly above, so this keeps a wrong root from passing as
        // "nothing missing".
        Assert.True(scanned > 0, "no content or code found to scan under " + root);
        Assert.True(missing.Count == 0, "keyed texts without a language row: " + string.Join("; ", missing));
    }

    [Fact]
    public void AllFourEndingsCanBeReached()
    {
        var bulb = StoryTables.Row("BulbConstConfig", 1);
        int maxTrue = bulb.Int("MaxTrue_Wick"), maxFalse = bulb.Int("MaxFalse_Wick");
        var wickInts = bulb.Ints("WickInts");
        // Holds each distinct pair of values a player could have at the start of the day,
        // beginning with 2 and 2. Being a set, it merges equal pairs, which keeps the search small
        // although each pair branches into 8 cases on day 1 and 20 on later days.
        var states = new HashSet<(int True, int False)> { (2, 2) };
        var endings = new HashSet<string>();
        for (var day = 1; day <= Days; day++)
        {
            var changes = StoryTables.Row("EmojiTalkConfig", day).Ints("EmoAdd");
            var answers = day == 1 ? 2 : 5; // the first day offers only the first two faces
            var next = new HashSet<(int, int)>();
            foreach (var state in states)
            {
                foreach (var grade in wickInts)
                {
                    // The grade is applied and clamped before the answer, and the order matters:
                    // with a maximum of 3, 2 + 2 stops at 3 and an answer of -1 leaves 2, whereas
                    // adding both at once would give 3.
                    var graded = AddWick(state, grade, maxTrue, maxFalse);
                    for (var b = 0; b < answers; b++)
                    {
                        var answered = AddWick(graded, changes[b], maxTrue, maxFalse);
                        // Tested only after the answer, so a False value that the grade brought to
                        // 0 can still recover. A collapsed pair is not carried into the next day,
                        // while on day 5 a value of 0 goes on to the endings below.
                        if (answered.False <= 0 && day <= 4)
                        {
                            endings.Add("collapse");
                        }
                        else
                        {
                            next.Add(answered);
                        }
                    }
                }
            }
            states = next;
        }
        foreach (var (t, _) in states)
        {
            // Only the True value decides here: 3 or more, -3 or less, and the band from -2 to 2
            // between them.
            endings.Add(t >= 3 ? "own light" : t < -2 ? "burn-out" : "quiet");
        }
        // Order sorts the set to match the alphabetical list, and equality demands that all four
        // names turn up.
        Assert.Equal(new[] { "burn-out", "collapse", "own light", "quiet" }, endings.Order());
    }

    /// <summary>
    /// True may go negative but False stops at 0: from (2, 2) with both maxima at 3, a change of -5
    /// gives (-3, 0). Math.Clamp throws if a maximum is negative.
    /// </summary>
    private static (int True, int False) AddWick((int True, int False) s, int n, int maxTrue, int maxFalse) =>
        (Math.Clamp(s.True + n, -maxTrue, maxTrue), Math.Clamp(s.False + n, 0, maxFalse));

    private static void AssertAscending(IEnumerable<double> values, string what)
    {
        // Negative infinity lets any finite first value pass; after that an equal neighbour fails
        // just as a smaller one does.
        var previous = double.NegativeInfinity;
        foreach (var v in values)
        {
            Assert.True(v > previous, $"{what} must rise strictly");
            previous = v;
        }
    }
}
