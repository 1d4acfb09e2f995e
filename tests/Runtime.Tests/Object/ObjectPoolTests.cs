/*
 * Checks how ObjectPool keeps idle objects in one queue per type, and how PoolObject, NList and
 * NStringBuilder pass through it. Recycle or Dispose puts an instance in, and Fetch or Create
 * takes the oldest one out again. Reference equality shows whether an instance was reused, and
 * IdleCount shows what remains waiting.
 */
namespace Nimbrel.Tests;

public sealed class ObjectPoolTests : FrameworkTest
{
    public sealed class Item
    {
    }

    public sealed class Request : PoolObject, IAwake<int>
    {
        public int Value;
        public int Destroyed;

        public void Initialize(int args) => Value = args;

        protected override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// The bound is 1000 and is checked by Fetch, not by Recycle. With 1000 idle items the first
    /// one comes back and 999 remain; with 1001 a new item is returned and the count drops to 0.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void The_idle_bound_is_applied_when_fetching(int idle, bool reused)
    {
        var pool = ObjectPool.Instance;
        var items = new List<Item>();
        for (var i = 0; i < idle; i++) items.Add(new Item());
        foreach (var item in items) pool.Recycle(item);

        var fetched = pool.Fetch<Item>();

        Assert.Equal(reused, ReferenceEquals(fetched, items[0]));
        Assert.Equal(reused ? idle - 1 : 0, pool.IdleCount(typeof(Item)));
    }

    [Fact]
    public void An_emptied_queue_leaves_the_map_and_is_reused_for_the_next_type()
    {
        var pool = ObjectPool.Instance;
        pool.Recycle(new Item());
        pool.Fetch<Item>();
        Assert.False(pool.HasQueue(typeof(Item)));
        // Fetching the only Item empties its queue, which is then recycled itself and counted
        // under its own type.
        Assert.Equal(1, pool.IdleCount(typeof(Queue<object>)));

        pool.Recycle(new Request());
        Assert.True(pool.HasQueue(typeof(Request)));
        Assert.True(pool.TryFetch<Request>(out var back));
        Assert.NotNull(back);
        // TryFetch reports an empty pool with false, whereas Fetch creates an object.
        Assert.False(pool.TryFetch<Request>(out _));
    }

    [Fact]
    public void A_disposed_pool_object_is_the_next_one_created_with_its_flags_reset()
    {
        var first = PoolObject.Create<Request, int>(4);
        Assert.Equal(4, first.Value);
        first.Dispose();
        first.Dispose();
        Assert.Equal(1, first.Destroyed);

        var second = PoolObject.Create<Request>();
        Assert.Same(first, second);
        // The instance was disposed a moment ago, so creation has to reset this flag or the new
        // owner would receive a dead object.
        Assert.False(second.IsDisposed);
        Assert.True(second.IsFromPool);
    }

    [Fact]
    public void A_plainly_constructed_pool_object_does_not_enter_the_pool()
    {
        var plain = new Request();
        plain.Dispose();
        // OnDestroy runs here although the object was only constructed, unlike an NObject that was
        // never started; only the recycling is skipped.
        Assert.Equal(1, plain.Destroyed);
        Assert.Equal(0, ObjectPool.Instance.IdleCount(typeof(Request)));
    }

    [Fact]
    public void A_disposed_pooled_list_comes_back_empty()
    {
        var list = NList<int>.Create();
        list.Add(1);
        list.Dispose();
        var again = NList<int>.Create();
        Assert.Same(list, again);
        Assert.Empty(again);

        var sb = NStringBuilder.Create();
        sb.Get().Append("x");
        sb.Dispose();
        Assert.Equal(0, NStringBuilder.Create().Get().Length);
    }
}
