/*
 * Pins down HighSpeedArray, a growable array whose own indexer checks against its storage and not
 * against the number of elements in use. Removed and cleared slots keep their content and stay
 * readable that way, while the IList<int> view and enumeration stop at Count. The remaining tests
 * cover growth, insertion and removal at odd indexes, sorting, lookups, the checks in CopyTo and
 * changes made during iteration. Several of them build their array with Of, which takes the
 * capacity first and the elements after it.
 */
namespace Pallister.Patterns.Tests;

public class HighSpeedArrayTests
{
    /// <summary>
    /// The capacity is separate from the values so that a test can leave spare slots: Of(3, 7) has
    /// one element and two unused slots behind it.
    /// </summary>
    private static HighSpeedArray<int> Of(int capacity, params int[] values)
    {
        var a = new HighSpeedArray<int>(capacity);
        a.AddRange(values);
        return a;
    }

    /// <summary>
    /// Each row lists the capacities in the order they appear. From 5 the next is 7.5, rounded up
    /// to 8; from 27 it is 40.5, rounded up to 41.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 2, 3, 5, 8, 12, 18, 27, 41, 62, 93, 140 })]
    [InlineData(4, new[] { 4, 6, 9, 14, 21 })]
    [InlineData(30, new[] { 30, 45, 68, 102, 153 })]
    [InlineData(100, new[] { 100, 150, 225, 338 })]
    public void Growth_is_by_half_the_capacity_rounded_up(int start, int[] capacities)
    {
        var a = new HighSpeedArray<int>(start);
        var seen = new List<int> { a.Capacity };
        // The loop ends when enough different capacities have been seen, so an array that took
        // elements without growing would keep this test running instead of failing it.
        while (seen.Count < capacities.Length)
        {
            a.Add(0);
            if (a.Capacity != seen[^1]) seen.Add(a.Capacity);
        }
        Assert.Equal(capacities, seen);
    }

    [Fact]
    public void Capacity_zero_never_grows_and_fails_without_change()
    {
        // Half of 0 is 0, so growing never yields a slot. The failed Add must not have raised
        // Count before it threw.
        var a = new HighSpeedArray<int>(0);
        Assert.Throws<IndexOutOfRangeException>(() => a.Add(1));
        Assert.Equal(0, a.Count);
        Assert.Equal(0, a.Capacity);
    }

    [Fact]
    public void Indexing_is_checked_against_the_storage_not_the_count()
    {
        var a = Of(3, 7);
        // Index 2 is past the single element but inside the storage of 3, so it reads the default
        // 0. Index 3 is the first one to fail.
        Assert.Equal(0, a[2]);
        Assert.Throws<IndexOutOfRangeException>(() => a[3]);
        Assert.Throws<IndexOutOfRangeException>(() => a[-1] = 1);
        a.Add(8);
        a.Clear();
        Assert.Equal(0, a.Count);
        // Clear resets the count and leaves the storage alone, so the 7 is still there although
        // enumeration finds nothing.
        Assert.Equal(7, a[0]);
        Assert.Empty(a);
    }

    [Fact]
    public void Through_the_list_interface_indexing_is_checked_against_the_count()
    {
        var a = Of(4, 7, 8);
        IList<int> list = a;
        Assert.Equal((7, 8), (list[0], list[1]));
        list[1] = 9;
        Assert.Equal(9, a[1]);
        // 2 and 3 lie inside the capacity of 4 but not below the count of 2; these are the indexes
        // on which the two indexers disagree.
        foreach (var i in new[] { 2, 3, -1 })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => list[i]);
            Assert.Throws<ArgumentOutOfRangeException>(() => list[i] = 1);
        }
        // The array's own indexer is unchanged: the freed slot is still readable.
        a.Clear();
        Assert.Equal(7, a[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
    }

    [Fact]
    public void Remove_and_insert_follow_their_index_rules()
    {
        var a = Of(3, 10, 20, 30);
        // With three elements, index 3 is ignored without an exception, unlike -1 below, which
        // throws.
        a.RemoveAt(3);
        Assert.Equal(new[] { 10, 20, 30 }, a);
        Assert.Throws<IndexOutOfRangeException>(() => a.RemoveAt(-1));
        // The storage of 3 is full, so this call has to grow it as well as move 20 and 30 up by
        // one.
        a.Insert(1, 15);
        Assert.Equal(new[] { 10, 15, 20, 30 }, a);
        // An index beyond the end is ignored: no gap is filled and Count stays at 4.
        a.Insert(9, 99);
        Assert.Equal(4, a.Count);
        a.RemoveAt(0);
        Assert.Equal(new[] { 15, 20, 30 }, a);
        Assert.Equal(30, a[3]); // the old last slot keeps its content
        Assert.True(a.Remove(20));
        Assert.False(a.Remove(99));

        var empty = new HighSpeedArray<int>(1);
        // Index 0 equals Count here and is accepted, so inserting right at the end works as an
        // append.
        empty.Insert(0, 5);
        Assert.Equal(new[] { 5 }, empty);
    }

    [Fact]
    public void Sort_is_descending_and_revert_reverses()
    {
        var a = Of(3, 1, 3, 2);
        // The comparer is the ordinary ascending one; it is Sort that puts the greater element
        // first.
        a.Sort(Comparer<int>.Default);
        Assert.Equal(new[] { 3, 2, 1 }, a);
        a.Revert();
        Assert.Equal(new[] { 1, 2, 3 }, a);

        var s = new HighSpeedArray<(string Name, int Key)>(3);
        s.Add(("a1", 1));
        s.Add(("a2", 1));
        s.Add(("b", 2));
        // Equal keys come out in the reverse of the order they were added, as if a stable
        // ascending sort (a1, a2, b) were read backwards.
        s.Sort((x, y) => x.Key.CompareTo(y.Key));
        Assert.Equal(new[] { "b", "a2", "a1" }, s.Select(e => e.Name));
    }

    [Fact]
    public void Lookups_use_element_equality_including_null()
    {
        var a = new HighSpeedArray<string?>(4) { "x", null, "y" };
        // The cast picks the overload that takes an element; a bare null would fit the one that
        // takes a predicate as well.
        Assert.Equal(1, a.IndexOf((string?)null));
        Assert.Equal(2, a.IndexOf(s => s == "y"));
        // This string is a separate object with the same text, so a lookup by reference would miss
        // it.
        Assert.True(a.Contains(new string('x', 1)));
        Assert.True(a.Any(s => s == null));
        Assert.Equal(-1, a.IndexOf("z"));
    }

    [Fact]
    public void CopyTo_checks_its_arguments_before_copying()
    {
        var a = Of(3, 1, 2, 3);
        var dest = new int[4];
        a.CopyTo(dest, 1);
        Assert.Equal(new[] { 0, 1, 2, 3 }, dest);
        var fresh = new int[4];
        // From index 2 only two slots are left for three elements. The target must still be all
        // zeros afterwards, so the check has to come before the first element is copied.
        Assert.Equal("The destination array has fewer elements than the collection.", Assert.Throws<ArgumentException>(() => a.CopyTo(fresh, 2)).Message);
        Assert.Equal(new int[4], fresh);
        // Only the start is compared, because these exception types can append the parameter name
        // to the message.
        Assert.StartsWith("The starting array index cannot be negative.", Assert.Throws<ArgumentOutOfRangeException>(() => a.CopyTo(fresh, -1)).Message);
        Assert.StartsWith("The array cannot be null.", Assert.Throws<ArgumentNullException>(() => a.CopyTo((int[])null!, 0)).Message);
        Assert.Throws<ArgumentException>(() => a.CopyTo(new string[3], 0));
    }

    [Fact]
    public void Iteration_reads_the_count_again_at_every_step()
    {
        var a = Of(8, 1, 2);
        var seen = new List<int>();
        // The 3 added while visiting 1 is visited as well, so the end of the loop cannot be fixed
        // at the start.
        a.ForEach(x => { seen.Add(x); if (x == 1) a.Add(3); });
        Assert.Equal(new[] { 1, 2, 3 }, seen);
        seen.Clear();
        // Here the 3 is removed while visiting 1, and the loop simply ends after 2. A List<T>
        // would throw when changed during a foreach.
        foreach (var x in a) { seen.Add(x); if (x == 1) a.RemoveAt(2); }
        Assert.Equal(new[] { 1, 2 }, seen);
        // A capacity below the count cuts the count too: two elements become one.
        a.SetCapacity(1);
        Assert.Equal(1, a.Count);
        Assert.Equal(1, a.Capacity);
    }
}
