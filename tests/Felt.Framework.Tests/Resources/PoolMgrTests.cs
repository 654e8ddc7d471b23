/*
 * Exercises PoolMgr, which keeps idle objects in one queue per type and hands them out again,
 * oldest first. GetObject takes from the queue or creates and initialises a new object, and
 * RcyObject puts one back. The Pooled class records its Init, Reset and Destroy calls in a static
 * list, which tests clear just before the step they check.
 */
using Felt.Engine.Hosting;
using Felt.Framework.Resources;

namespace Felt.Framework.Tests.Resources;

public sealed class PoolMgrTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public class Pooled : ObjectBase
    {
        public static readonly List<string> Calls = new();
        private static int s_next;
        /// <summary>
        /// Numbers go on rising from test to test, so expectations are built from the object's Id
        /// and never from fixed numbers.
        /// </summary>
        public readonly int Id = ++s_next;

        public override void Init() => Calls.Add("init " + Id);

        public override void Reset() => Calls.Add("reset " + Id);

        public override void Destroy() => Calls.Add("destroy " + Id);
    }

    public sealed class Derived : Pooled;

    [Fact]
    public void A_new_object_is_initialised_once_and_a_recycled_one_comes_back_untouched()
    {
        Pooled.Calls.Clear();
        var first = PoolMgr.Instance.GetObject<Pooled>();
        Assert.Equal(["init " + first.Id], Pooled.Calls);
        first.RcyObject();
        // The lookup by Type must reach the same queue as the generic call. No second "init" may
        // appear, only the one reset.
        Assert.Same(first, PoolMgr.Instance.GetObject(typeof(Pooled)));
        Assert.Equal(["init " + first.Id, "reset " + first.Id], Pooled.Calls);
    }

    [Fact]
    public void Recycled_objects_come_back_in_order_and_a_subclass_keeps_its_own_queue()
    {
        var a = PoolMgr.Instance.GetObject<Pooled>();
        var b = PoolMgr.Instance.GetObject<Pooled>();
        var d = PoolMgr.Instance.GetObject<Derived>();
        a.RcyObject();
        d.RcyObject();
        b.RcyObject();
        Assert.Same(a, PoolMgr.Instance.GetObject<Pooled>());
        Assert.Same(b, PoolMgr.Instance.GetObject<Pooled>());
        // The Pooled queue is empty by now. A new object must be made rather than the idle Derived
        // one be lent out.
        Assert.NotSame(d, PoolMgr.Instance.GetObject<Pooled>());
        Assert.Same(d, PoolMgr.Instance.GetObject<Derived>());
    }

    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(2, 2, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(3, 0, 3)]
    public void Shrink_destroys_the_oldest_beyond_the_limit(int idle, int limit, int destroyed)
    {
        PoolMgr pool = PoolMgr.Instance;
        // All objects are taken before any is returned. Recycling inside the loop would hand out
        // the same one again and again.
        Pooled[] objects = Enumerable.Range(0, idle).Select(_ => pool.GetObject<Pooled>()).ToArray();
        foreach (Pooled o in objects) o.RcyObject();
        Pooled.Calls.Clear();
        pool.Shrink<Pooled>(limit);
        Assert.Equal(objects.Take(destroyed).Select(o => "destroy " + o.Id), Pooled.Calls);
        Assert.Equal(Math.Min(idle, limit), pool.IdleCount(typeof(Pooled)));
        // With 5 idle and a limit of 2, objects 0 to 2 are destroyed and the next one handed out
        // is object 3. With a limit of 0 none is left to check.
        if (idle > destroyed) Assert.Same(objects[destroyed], pool.GetObject<Pooled>());
    }

    [Fact]
    public void Clear_and_CleanAll_destroy_the_idle_objects()
    {
        PoolMgr pool = PoolMgr.Instance;
        var a = pool.GetObject<Pooled>();
        var d = pool.GetObject<Derived>();
        a.RcyObject();
        d.RcyObject();
        Pooled.Calls.Clear();
        // Clears the queue of exactly this type; the idle Derived object stays until CleanAll.
        pool.Clear<Pooled>();
        Assert.Equal(["destroy " + a.Id], Pooled.Calls);
        Assert.Equal(1, pool.IdleCount(typeof(Derived)));
        pool.CleanAll();
        Assert.Equal(["destroy " + a.Id, "destroy " + d.Id], Pooled.Calls);
        Assert.Equal(0, pool.IdleCount(typeof(Derived)));
    }
}
