/*
 * Checks the order, the reset calls and the emptying of the UI object pool with a small object
 * that counts its own resets. The pools made by Pool number their objects as they create them and
 * record each reset, so a test reads creation order and reset count straight off the objects it
 * gets back. The test runner makes a new instance of the class for each test, so the numbering
 * starts again at 1.
 */
using Client.UI.Lists;

namespace Client.Tests.UI.Lists;

public sealed class ObjectPoolTests
{
    private sealed class Thing
    {
        public int id;
        public int resets;
    }

    /// <summary>
    /// Incremented before use, so ids run 1, 2, 3 in the order of creation.
    /// </summary>
    private int _made;
    private readonly List<Thing> _resetOrder = [];

    private ObjectPool<Thing> Pool(int size) => new(size, () => new Thing { id = ++_made }, t =>
    {
        t.resets++;
        _resetOrder.Add(t);
    });

    [Fact]
    public void Init_makes_the_objects_unreset_and_hands_them_out_last_made_first_each_reset_once()
    {
        var pool = Pool(3);
        Assert.Equal(3, pool.Count);
        Assert.Empty(_resetOrder);

        var handed = new[] { pool.GetObject(), pool.GetObject(), pool.GetObject() };

        Assert.Equal([3, 2, 1], handed.Select(t => t.id));
        Assert.All(handed, t => Assert.Equal(1, t.resets));
        Assert.Equal(0, pool.Count);
        // The store is empty: a new object, handed out as made.
        var fourth = pool.GetObject();
        Assert.Equal((4, 0), (fourth.id, fourth.resets));
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Store_resets_and_keeps_objects_last_in_first_out_twice_when_stored_twice_and_ignores_null()
    {
        var pool = Pool(0);
        var a = new Thing { id = 10 };
        var b = new Thing { id = 11 };
        pool.Store(a);
        pool.Store(b);
        pool.Store(a);
        pool.Store(null);

        Assert.Equal(3, pool.Count);
        var iter = new List<int>();
        using (var e = pool.GetIter())
        {
            while (e.MoveNext())
            {
                iter.Add(e.Current.id);
            }
        }
        Assert.Equal([10, 11, 10], iter);
        // Storing a twice reset it twice; taking it out below adds the third reset, so the
        // callback runs on both ways through the pool.
        Assert.Equal(2, a.resets);

        Assert.Same(a, pool.GetObject());
        Assert.Equal(3, a.resets);
        pool.Clear();
        Assert.Equal(0, pool.Count);
        Assert.Equal(1, b.resets);
    }

    [Fact]
    public void A_pool_before_Init_is_empty_and_Init_forgets_what_was_stored_without_reset()
    {
        var pool = new ObjectPool<Thing>();
        Assert.Equal(0, pool.Count);
        using (var e = pool.GetIter())
        {
            Assert.False(e.MoveNext());
        }
        // Without a create callback a new object is made by its constructor.
        Assert.NotNull(pool.GetObject());

        var kept = new Thing();
        pool.Store(kept);
        // A count of 2 rather than 3 shows that the stored object was dropped and not kept beside
        // the new ones.
        pool.Init(2, null, null);
        Assert.Equal(2, pool.Count);
        Assert.NotSame(kept, pool.GetObject());
        Assert.Equal(0, kept.resets);
    }
}
