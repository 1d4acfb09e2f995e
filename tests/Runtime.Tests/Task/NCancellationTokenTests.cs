/*
 * Checks which callbacks an NCancellationToken runs, in what order and how often, and what happens
 * to one that throws or is registered late.
 */
namespace Nimbrel.Tests;

public sealed class NCancellationTokenTests : FrameworkTest
{
    [Fact]
    public void Cancel_runs_each_distinct_callback_once_in_registration_order()
    {
        var calls = new List<string>();
        var token = new NCancellationToken();
        Action a = () => calls.Add("a");
        token.Register(a);
        token.Register(() => calls.Add("b"));
        // The same delegate again: it keeps its first place and does not run twice, so the result
        // is a, b and not a, b, a.
        token.Register(a);
        Action removed = () => calls.Add("removed");
        token.Register(removed);
        token.Remove(removed);

        token.Cancel();
        token.Cancel();

        Assert.True(token.IsCancel());
        Assert.Equal(new[] { "a", "b" }, calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_skips_the_rest_and_the_token_is_cancelled_anyway()
    {
        var calls = new List<string>();
        var token = new NCancellationToken();
        token.Register(() => calls.Add("first"));
        token.Register(() => throw new InvalidOperationException("cb"));
        token.Register(() => calls.Add("skipped"));

        token.Cancel();

        // The exception stops the remaining callbacks but does not leave Cancel; it ends up in the
        // log.
        Assert.Equal(new[] { "first" }, calls);
        Assert.True(token.IsCancel());
        Assert.Equal("cb", Assert.Single(Logged.ErrorExceptions).Message);
    }

    [Fact]
    public void Registering_on_a_cancelled_token_runs_the_callback_at_once()
    {
        var token = new NCancellationToken();
        token.Cancel();
        var ran = false;
        // No further Cancel will come, so the callback has to run inside Register.
        token.Register(() => ran = true);
        Assert.True(ran);
    }
}
