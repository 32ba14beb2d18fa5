/*
 * Checks the loading of JSON resources into typed records: sharing, folder loads, type tags, error
 * messages and preloading. The small record types at the top are the targets, and tests write
 * files with tmp.Resource and read them back through Resources. A loaded record is kept by path,
 * so single loads, folder loads and preloads must all hand out the same instance.
 */
using Kovesk.Testing;
namespace Kovesk.Engine.Tests;

/// <summary>
/// Abstract, so a load asking for this type can only build a record when the file names a concrete
/// one in "$type".
/// </summary>
public abstract class TestRecord
{
    public string Name = "";
}

public sealed class PlainRecord : TestRecord
{
    public int Points;
    public List<int> Rows = new();
    public TestKind Kind;
}

public sealed class OtherRecord : TestRecord
{
    /// <summary>
    /// A property, where the other records use fields; the loader has to fill both.
    /// </summary>
    public float Weight { get; set; }
}

public enum TestKind { None, Freeze, Lock }

public class ResourcesTests
{
    [Fact]
    public void A_path_loads_once_and_is_shared()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        // The comment line and the comma after the 2 are not strict JSON, but resources accept
        // them. The enum is read by its name.
        tmp.Resource("Balance/Plain", """
            // designers may comment
            { "Name": "p", "Points": 7, "Rows": [1, 2,], "Kind": "Lock" }
            """);
        var a = Resources.Load<PlainRecord>("Balance/Plain");
        // The leading slash is ignored, so both spellings lead to the same record.
        var b = Resources.Load<PlainRecord>("/Balance/Plain");
        Assert.Same(a, b);
        Assert.Equal(7, a.Points);
        Assert.Equal(new[] { 1, 2 }, a.Rows);
        Assert.Equal(TestKind.Lock, a.Kind);
        Assert.True(Resources.Exists("Balance/Plain"));
    }

    [Fact]
    public void A_folder_loads_in_file_name_order_with_types_by_tag()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        tmp.Resource("Mixed/b", """{ "$type": "OtherRecord", "Name": "b", "Weight": 1.5 }""");
        tmp.Resource("Mixed/a", """{ "$type": "PlainRecord", "Name": "a", "Points": 1 }""");
        tmp.Resource("Mixed/C", """{ "$type": "PlainRecord", "Name": "C" }""");
        var all = Resources.LoadAll<TestRecord>("Mixed");
        Assert.Equal(new[] { "C", "a", "b" }, all.Select(r => r.Name)); // ordinal: upper case first
        Assert.IsType<OtherRecord>(all[2]);
        // Asking for a narrower type filters the folder: the OtherRecord in "b" is left out and
        // does not cause an error.
        Assert.Equal(new[] { "C", "a" }, Resources.LoadAll<PlainRecord>("Mixed").Select(r => r.Name));
        Assert.Same(all[1], Resources.Load<TestRecord>("Mixed/a"));
        // A missing folder gives an empty result, unlike a missing single path, which throws.
        Assert.Empty(Resources.LoadAll<TestRecord>("NoSuchFolder"));
    }

    [Fact]
    public void Bad_resources_fail_with_the_path_and_the_line()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        // The bad word stands on the third line of this text, which is the line the message must
        // give.
        tmp.Resource("Bad/syntax", "{\n  \"Name\": \"x\",\n  \"Points\": oops\n}");
        tmp.Resource("Bad/type", """{ "$type": "NoSuchRecord" }""");
        tmp.Resource("Bad/field", """{ "Points": "seven" }""");

        var missing = Assert.Throws<ResourceException>(() => Resources.Load<PlainRecord>("Balance/Nothing"));
        Assert.Contains("Balance/Nothing", missing.Message);
        var syntax = Assert.Throws<ResourceException>(() => Resources.Load<PlainRecord>("Bad/syntax"));
        Assert.Contains("line 3", syntax.Message);
        var type = Assert.Throws<ResourceException>(() => Resources.Load<PlainRecord>("Bad/type"));
        Assert.Contains("NoSuchRecord", type.Message);
        var field = Assert.Throws<ResourceException>(() => Resources.Load<PlainRecord>("Bad/field"));
        Assert.Contains("Points", field.Message);
        Assert.Throws<ResourceException>(() => Resources.Load<OtherRecord>("../../x"));
        var abstractRecord = Assert.Throws<ResourceException>(() =>
        {
            // The same kind of untagged file loads as a PlainRecord, but for the abstract base
            // there is nothing to create.
            tmp.Resource("Bad/untagged", """{ "Name": "x" }""");
            Resources.Load<TestRecord>("Bad/untagged");
        });
        Assert.Contains("abstract", abstractRecord.Message);
    }

    [Fact]
    public void Asking_for_the_wrong_type_names_both()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        tmp.Resource("R", """{ "$type": "OtherRecord" }""");
        // The file's own tag wins over the type asked for, so the message has to name what was
        // really found.
        var e = Assert.Throws<ResourceException>(() => Resources.Load<PlainRecord>("R"));
        Assert.Contains("OtherRecord", e.Message);
    }

    [Fact]
    public async Task A_preloaded_record_is_the_one_asked_for_later_and_a_failed_preload_is_reported_by_the_real_load_and_tried_again()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        tmp.Resource("Early/One", """{ "Name": "one", "Points": 3 }""");
        tmp.Resource("Early/Folder/a", """{ "$type": "PlainRecord", "Name": "a" }""");
        tmp.Resource("Early/Folder/b", """{ "$type": "OtherRecord", "Name": "b" }""");
        tmp.Resource("Early/Broken", """{ "Points": oops }""");
        await Resources.Preload<PlainRecord>("Early/One");
        await Resources.PreloadAll<TestRecord>("Early/Folder");
        // Neither a broken file nor a missing one throws on the worker.
        await Resources.Preload<PlainRecord>("Early/Broken");
        // Awaiting these would rethrow a failure, so getting past this line is itself the check.
        await Resources.Preload<PlainRecord>("Early/Missing");

        var one = Resources.Load<PlainRecord>("Early/One");
        Assert.Equal(3, one.Points);
        Assert.Same(one, Resources.Load<PlainRecord>("Early/One"));
        var folder = Resources.LoadAll<TestRecord>("Early/Folder");
        Assert.Equal(new[] { "a", "b" }, folder.Select(r => r.Name));
        // The folder preload and the single load share one record per path.
        Assert.Same(folder[0], Resources.Load<TestRecord>("Early/Folder/a"));
        // The error that the preload kept quiet appears here, where a caller can act on it.
        var broken = Assert.Throws<ResourceException>(() => Resources.Load<PlainRecord>("Early/Broken"));
        Assert.Contains("Early/Broken", broken.Message);
        // Mended, the file is read again rather than the failure kept.
        tmp.Resource("Early/Broken", """{ "Points": 9 }""");
        // Works without any reset, because only successful loads are kept.
        Assert.Equal(9, Resources.Load<PlainRecord>("Early/Broken").Points);
    }
}
