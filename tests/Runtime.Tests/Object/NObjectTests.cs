/*
 * Pins down one life of an NObject, from creation through ObjectFactory to disposal and possible
 * reuse through ObjectPool. Starting a life assigns a TagId and runs the matching initialiser;
 * Dispose runs the registered callbacks, then OnDestroy, and a pooled instance goes back to the
 * idle objects. The nested types record what was called on them and in which state, and the tests
 * read those records together with the pool's idle count and the logged exceptions.
 */
namespace Nimbrel.Tests;

public sealed class NObjectTests : FrameworkTest
{
    public sealed class Plain : NObject
    {
        public int Destroyed;
        /// <summary>
        /// Copied while the hook runs, because reading IsDisposed after Dispose has returned would
        /// not show what OnDestroy saw.
        /// </summary>
        public bool DisposedInsideOnDestroy;

        protected override void OnDestroy()
        {
            Destroyed++;
            DisposedInsideOnDestroy = IsDisposed;
        }
    }

    /// <summary>
    /// Covers zero, two and four arguments but leaves out one, a gap the theory below uses for a
    /// creation that matches no initialiser.
    /// </summary>
    public sealed class MultiAwake : NObject, IAwake, IAwake<int, string>, IAwake<int, string, bool, long>
    {
        public string Last = "";

        public void Initialize() => Last = "none";

        public void Initialize(int a, string b) => Last = $"two {a} {b}";

        public void Initialize(int a, string b, bool c, long d) => Last = $"four {a} {b} {c} {d}";
    }

    public sealed class ThrowingInit : NObject, IAwake<int>
    {
        public void Initialize(int args) => throw new InvalidOperationException("init");
    }

    public sealed class NotAnObject
    {
    }

    [Fact]
    public void A_pooled_instance_comes_back_with_the_next_generation_and_a_saved_tag_sees_the_change()
    {
        var obj = ObjectFactory.Create<Plain>(true)!;
        var saved = obj.TagId;
        Assert.Equal(1, saved);
        obj.Dispose();

        var again = ObjectFactory.Create<Plain>(true)!;
        Assert.Same(obj, again);
        Assert.Equal(saved + 1, again.TagId);
        // Both variables point to the same instance, so a holder of an old reference can notice
        // the reuse only by comparing its saved TagId, here 1 against 2.
        Assert.NotEqual(saved, obj.TagId);
    }

    [Fact]
    public void Dispose_twice_changes_nothing_and_recycles_once()
    {
        var obj = ObjectFactory.Create<Plain>(true)!;
        obj.Dispose();
        obj.Dispose();
        Assert.Equal(1, obj.Destroyed);
        // A second recycle would leave the same instance idle twice, and two later callers could
        // then share it.
        Assert.Equal(1, ObjectPool.Instance.IdleCount(typeof(Plain)));
    }

    [Fact]
    public void Disposing_a_never_started_instance_does_nothing()
    {
        var obj = new Plain();
        // Plain construction does not start a life, so the object already counts as disposed.
        // Dispose therefore neither runs OnDestroy nor recycles it, even with the pool flag set.
        Assert.True(obj.IsDisposed);
        obj.SetFromPool(true);
        obj.Dispose();
        Assert.Equal(0, obj.Destroyed);
        Assert.Equal(0, ObjectPool.Instance.IdleCount(typeof(Plain)));
    }

    [Fact]
    public void The_generation_after_minus_one_is_one_never_zero()
    {
        // BeforeTagId holds the previous generation. Adding one to -1 would give 0, which is
        // skipped, so the new life gets 1.
        var obj = new Plain { BeforeTagId = -1 };
        obj.Awake();
        Assert.Equal(1, obj.TagId);
    }

    /// <summary>
    /// The number is how many arguments are passed to Create, not a value for the object. With one
    /// argument there is no IAwake&lt;int&gt; to call, so Last keeps its empty start value and the
    /// object is still live.
    /// </summary>
    [Theory]
    [InlineData(0, "none")]
    [InlineData(2, "two 5 x")]
    [InlineData(4, "four 5 x True 9")]
    [InlineData(1, "")]
    public void Create_runs_only_the_initialiser_whose_type_arguments_match(int args, string expected)
    {
        var obj = args switch
        {
            0 => ObjectFactory.Create<MultiAwake>(),
            1 => ObjectFactory.Create<MultiAwake, int>(5),
            2 => ObjectFactory.Create<MultiAwake, int, string>(5, "x"),
            _ => ObjectFactory.Create<MultiAwake, int, string, bool, long>(5, "x", true, 9L),
        };
        Assert.Equal(expected, obj!.Last);
        Assert.False(obj.IsDisposed);
    }

    [Fact]
    public void CreateNoInit_starts_without_initialising()
    {
        var obj = ObjectFactory.CreateNoInit<MultiAwake>()!;
        Assert.False(obj.IsDisposed);
        // Create<MultiAwake>() would have set this to "none" through the parameterless
        // initialiser.
        Assert.Equal("", obj.Last);
    }

    [Fact]
    public void A_throwing_initialiser_is_logged_once_and_the_object_is_still_returned_live()
    {
        // The exception is caught and logged inside the factory, so a caller gets a live object
        // whose initialiser did not finish and cannot tell that from the return value.
        var obj = ObjectFactory.Create<ThrowingInit, int>(1);
        Assert.NotNull(obj);
        Assert.False(obj.IsDisposed);
        Assert.Equal("init", Assert.Single(Logged.ErrorExceptions).Message);
    }

    [Fact]
    public void A_type_that_is_not_an_object_yields_none()
    {
        // Both the Type overload and the generic pooled one answer null for a class outside the
        // NObject hierarchy instead of throwing.
        Assert.Null(ObjectFactory.Create(typeof(NotAnObject)));
        Assert.Null(ObjectFactory.Create<NotAnObject>(true));
    }

    [Fact]
    public void Dispose_callbacks_run_before_the_clean_up_hook_and_both_see_the_object_disposed()
    {
        var obj = ObjectFactory.Create<Plain>()!;
        var order = new List<string>();
        // The text is built when the callback runs, so it freezes the state of that moment:
        // already disposed, with OnDestroy still to come.
        obj.AddOnDisposed(() => order.Add($"callback disposed={obj.IsDisposed} destroyed={obj.Destroyed}"));
        obj.Dispose();
        Assert.Equal(new[] { "callback disposed=True destroyed=0" }, order);
        Assert.True(obj.DisposedInsideOnDestroy);
    }

    [Fact]
    public void A_throwing_dispose_callback_is_logged_stops_its_chain_and_the_clean_up_still_runs()
    {
        var obj = ObjectFactory.Create<Plain>(true)!;
        var later = false;
        // This must be added before the second callback, because the test relies on the throw
        // cutting off whatever follows it in the chain.
        obj.AddOnDisposed(() => throw new InvalidOperationException("cb"));
        obj.AddOnDisposed(() => later = true);
        obj.Dispose();
        Assert.False(later);
        Assert.Equal(1, obj.Destroyed);
        Assert.Single(Logged.ErrorExceptions);
        Assert.Equal(1, ObjectPool.Instance.IdleCount(typeof(Plain)));
    }

    [Fact]
    public void Callbacks_belong_to_one_life()
    {
        var obj = ObjectFactory.Create<Plain>(true)!;
        var calls = 0;
        obj.AddOnDisposed(() => calls++);
        obj.Dispose();
        var again = ObjectFactory.Create<Plain>(true)!;
        // This ends a second life of the same instance; the count stays at 1 because the callback
        // was dropped with the first life.
        again.Dispose();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_first_pooling_decision_of_a_life_wins()
    {
        var obj = ObjectFactory.Create<Plain>(true)!;
        // Creation with true has already settled the matter, so this call is ignored and Dispose
        // still recycles the object.
        obj.SetFromPool(false);
        obj.Dispose();
        Assert.Equal(1, ObjectPool.Instance.IdleCount(typeof(Plain)));

        var plain = ObjectFactory.Create<Plain>()!;
        plain.Dispose();
        // An object created without the pool flag is not added on Dispose, so the count does not
        // rise to 2.
        Assert.Equal(1, ObjectPool.Instance.IdleCount(typeof(Plain)));
    }

    [Fact]
    public void Deserialize_starts_a_reader_built_record_and_runs_its_hook_once()
    {
        var record = new Record();
        // The record was built with new, so this call has to start its life, giving TagId 1,
        // before or besides running the hook.
        ObjectHelper.Deserialize(record);
        Assert.Equal(1, record.TagId);
        Assert.Equal(1, record.Deserialized);
    }

    public sealed class Record : NObject, IDeserialize
    {
        public int Deserialized;

        public void Deserialize() => Deserialized++;
    }
}
