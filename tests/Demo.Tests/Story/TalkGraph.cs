namespace Nimbrel.Demo.Tests.Story;

/// <summary>The dialogue rows and the chains they form from each place the game opens the dialogue.</summary>
internal sealed class TalkGraph
{
    public TalkGraph()
    {
        foreach (var row in StoryTables.Rows("BaseTalkConfig"))
        {
            var step = TalkStep.Parse(row.Int("Id"), row.Str("Text"), row.Int("Link"), row.Str("OpeenPlane"));
            Steps[step.Id] = step;
        }
    }

    public Dictionary<int, TalkStep> Steps { get; } = new();

    /// <summary>Follows <c>Link</c> from <paramref name="start"/> until a row links to 0.</summary>
    public List<TalkStep> Chain(int start)
    {
        var chain = new List<TalkStep>();
        var seen = new HashSet<int>();
        for (var id = start; id != 0;)
        {
            Assert.True(seen.Add(id), $"the chain from {start} loops back to {id}");
            Assert.True(Steps.TryGetValue(id, out var step), $"the chain from {start} names talk {id}, which does not exist");
            chain.Add(step);
            id = step.Link;
        }
        return chain;
    }

    /// <summary>The panel words of a chain joined as "B B Target Main", with "B" runs kept for rhythm checks.</summary>
    public static string Words(IEnumerable<TalkStep> chain) => string.Join(' ', chain.Select(s => s.Word));
}
