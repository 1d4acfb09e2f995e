/*
 * Checks that EventDispatch ties a key to the first delegate signature registered for it. Key 1
 * starts with a plain Action, so the int listener never runs, and adding it and calling with 5 log
 * one error in total.
 */
namespace Nimbrel.Tests;

public sealed class EventDispatchTests : FrameworkTest
{
    [Fact]
    public void Callbacks_combine_per_key_and_a_signature_mismatch_is_refused_with_the_fixed_text()
    {
        var dispatch = new EventDispatch();
        var seen = new List<string>();
        void A() => seen.Add("a");
        dispatch.AddListener(1, A);
        dispatch.AddListener(1, () => seen.Add("b"));
        dispatch.AddListener<int>(1, v => seen.Add("int"));
        dispatch.Call(1);
        dispatch.Call(1, 5);
        dispatch.RemoveListener(1, A);
        dispatch.Call(1);

        Assert.Equal(new[] { "a", "b", "b" }, seen);
        Assert.StartsWith("1类型的事件不能转为Action\n", Assert.Single(Logged.Errors));
    }
}
