/*
 * Checks the array pool BufferManager, the guard that gives a pooled array back on Dispose, the
 * GrowingBuffer and the stream helper ReadAll. Each pool test makes its own pool and tells reuse
 * by reference: the same array means it came back from the pool, another one means that it did
 * not. The order of taking and freeing within a test is therefore part of what it proves.
 */
using System;
using System.IO;
using System.Linq;
using ServerShared;
using ServerShared.Sources;
using Xunit;

namespace Tarvex.Protocol.Tests;

public class BufferTests
{
    /// <summary>
    /// A class length is the smallest 2^k - 1 that holds the request, and at least 1: 127 still
    /// fits its own class, while 128 moves up to 255. For 1 &lt;&lt; 30 the result is 2^31 - 1,
    /// exactly int.MaxValue, so rounding must not overflow.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(100, 127)]
    [InlineData(127, 127)]
    [InlineData(128, 255)]
    [InlineData(1024, 2047)]
    [InlineData(600_000, 1_048_575)]
    [InlineData(1 << 30, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Requests_round_up_to_their_size_class(int size, int length) =>
        Assert.Equal(length, BufferManager<byte>.SizeClass(size));

    [Fact]
    public void Freed_arrays_come_back_cleared_and_in_order()
    {
        var pool = new BufferManager<byte>();
        var first = pool.AllocBuffer(100);
        var second = pool.AllocBuffer(100);
        first[5] = 9;
        pool.FreeBuffer(first);
        pool.FreeBuffer(second);

        // 120, 64 and 100 all fall into class 127, so they draw on the same two arrays, the first
        // freed coming out first.
        var again = pool.AllocBuffer(120);
        Assert.Same(first, again);
        Assert.All(again, b => Assert.Equal(0, b));
        Assert.Same(second, pool.AllocBuffer(64));
        Assert.NotSame(first, pool.AllocBuffer(100));
    }

    [Fact]
    public void Limit_refuses_large_requests_and_keeps_no_large_arrays()
    {
        var pool = new BufferManager<byte>(1_000_000);
        var e = Assert.Throws<InvalidOperationException>(() => pool.AllocBuffer(1_000_001));
        Assert.Equal("Allocation size 1000001 exceeds the limit of 1000000", e.Message);

        // The limit applies to the requested size, not to the rounded one: 600,000 passes although
        // its array has 1,048,575 elements. That array exceeds the limit, so freeing it lets it
        // go.
        var large = pool.AllocBuffer(600_000);
        Assert.Equal(1_048_575, large.Length);
        pool.FreeBuffer(large);
        Assert.NotSame(large, pool.AllocBuffer(600_000));
        Assert.Equal("BufferManager reserved(0):\n", pool.ToString());
    }

    [Fact]
    public void Arrays_given_back_beyond_the_kept_budget_are_let_go_and_taking_one_frees_room()
    {
        var pool = new BufferManager<byte>(1_000_000, maxKept: 2 * 524_287);
        // ToList takes all 300 arrays before the first is freed; each has 524,287 elements, so the
        // budget holds two.
        var burst = Enumerable.Range(0, 300).Select(_ => pool.AllocBuffer(400_000)).ToList();

        burst.ForEach(pool.FreeBuffer);

        Assert.Equal("BufferManager reserved(1048574):\n524287: 2", pool.ToString());
        Assert.Contains(pool.AllocBuffer(400_000), burst);
        // Taking one array made room for exactly this one. The budget is full again, so the
        // 127-element array is dropped and the report stays the same.
        pool.FreeBuffer(new byte[524_287]);
        pool.FreeBuffer(new byte[127]);
        Assert.Equal("BufferManager reserved(1048574):\n524287: 2", pool.ToString());
    }

    [Fact]
    public void Resize_keeps_longer_arrays_and_moves_contents_otherwise()
    {
        var pool = new BufferManager<int>();
        var old = pool.AllocBuffer(127);
        old[126] = 4;

        Assert.Same(old, pool.Resize(old, 100));
        // An array is kept only if it is longer than the requested size: 127 against 100 stays,
        // 127 against 127 is replaced. The contents are copied and the old array goes back to the
        // pool, where the later AllocBuffer finds it.
        var resized = pool.Resize(old, 127);
        Assert.NotSame(old, resized);
        Assert.Equal(4, resized[126]);
        Assert.Same(old, pool.AllocBuffer(127));
        Assert.Equal(255, pool.Resize(resized, 200).Length);
    }

    [Fact]
    public void Report_lists_classes_in_the_order_first_pooled()
    {
        var pool = new BufferManager<byte>();
        pool.FreeBuffer(new byte[127]);
        pool.FreeBuffer(new byte[3]);
        pool.FreeBuffer(new byte[127]);
        // 127 + 3 + 127 = 257 elements are reserved.
        Assert.Equal("BufferManager reserved(257):\n127: 2\n3: 1", pool.ToString());

        pool.Clear();
        Assert.Equal("BufferManager reserved(0):\n", pool.ToString());
    }

    [Fact]
    public void Exchange_frees_the_old_array()
    {
        var pool = new BufferManager<byte>();
        byte[]? buffer = null;
        pool.AllocExchange(ref buffer, 10);
        var first = buffer!;
        // The new array must be taken before the old one is freed; in the opposite order the pool
        // would hand the same array straight back.
        pool.AllocExchange(ref buffer, 10);
        Assert.NotSame(first, buffer);
        Assert.Same(first, pool.AllocBuffer(10));
    }

    [Fact]
    public void Guard_frees_once_and_refuses_use_after_dispose()
    {
        var pool = new BufferManager<byte>();
        var guard = pool.AllocBufferGuard(4);
        var held = guard.Obj;
        guard.Dispose();
        guard.Dispose();

        Assert.Throws<ObjectDisposedException>(() => guard.Obj);
        Assert.Same(held, pool.AllocBuffer(4));
        // If the second Dispose had freed the array again, the pool would hold it twice and return
        // it here.
        Assert.NotSame(held, pool.AllocBuffer(4));

        var created = 0;
        using (var made = new ObjectScopeGuard<string>(() => $"made {++created}", null))
            Assert.Equal("made 1", made.Obj);
        Assert.Equal(1, created);
    }

    [Fact]
    public void Growing_buffer_grows_exactly_and_never_shrinks()
    {
        var buffer = new GrowingBuffer<int>(4);
        buffer.Array[3] = 7;
        buffer.EnsureSize(10, copy: true);
        Assert.Equal([0, 0, 0, 7, 0, 0, 0, 0, 0, 0], buffer.Array);
        var array = buffer.Array;
        Assert.Same(array, buffer.GetBuffer(3));
        // GetBuffer grows without copying, so the 7 at index 3 is gone, unlike after EnsureSize
        // with copy.
        Assert.Equal(0, buffer.GetBuffer(11)[3]);
        Assert.Equal(2, buffer.GetSegment(9, 2).Count);
        // The buffer has 11 elements by now, so 9 + 2 just fits; 10 + 5 does not, and GetSegment
        // throws rather than grow.
        Assert.Throws<ArgumentException>(() => buffer.GetSegment(10, 5));
    }

    [Fact]
    public void Streams_are_read_to_their_end()
    {
        var data = new byte[2500];
        new Random(3).NextBytes(data);
        Assert.Equal(data, new MemoryStream(data).ReadAll());
        Assert.Empty(new MemoryStream().ReadAll());
    }
}
