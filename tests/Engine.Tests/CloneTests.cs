namespace Kovesk.Engine.Tests;

public class CloneTests
{
    private sealed class Holder : Behaviour
    {
        public SceneObject? Child;
        public Holder? Self;
        public Recorder? Outside;
        public List<int> Numbers = new();
        public List<SceneObject> Parts = new();
        public Action? Handler;
        public string Label = "";
        public int ClonedCalls;
        protected internal override void OnCloned(Component template) => ClonedCalls++;
    }

    [Fact]
    public void A_clone_points_into_its_own_tree_and_shares_no_lists_or_handlers()
    {
        using var run = new ManualRunner();
        var outside = new SceneObject("outside").AddComponent<Recorder>();
        var template = new SceneObject("tpl");
        var child = new SceneObject("child");
        child.SetParent(template);
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Self = h;
        h.Outside = outside;
        h.Numbers.Add(1);
        h.Parts.Add(child);
        h.Handler = () => { };
        h.Label = "x";

        var parent = new SceneObject("parent");
        var copy = Component.Instantiate(h, parent);

        Assert.NotSame(h, copy);
        Assert.Same(parent, copy.SceneObject.Parent);
        Assert.Equal("child", copy.Child!.Name);
        Assert.NotSame(child, copy.Child);
        Assert.Same(copy.SceneObject, copy.Child.Parent);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copy.Child, copy.Parts[0]);
        copy.Numbers.Add(2);
        Assert.Equal(new[] { 1 }, h.Numbers);
        Assert.Null(copy.Handler);
        Assert.Equal("x", copy.Label);
        Assert.Equal(1, copy.ClonedCalls);
    }

    [Fact]
    public void A_clone_wakes_as_its_template_was_active_and_keeps_enabled_flags()
    {
        using var run = new ManualRunner();
        var log = new List<string>();
        var template = new SceneObject("t");
        var rec = new Recorder { Log = log, Tag = "t" };
        template.AddComponent(rec);
        rec.Enabled = false;
        template.SetActive(false);
        log.Clear();

        var copy = SceneObject.Instantiate(template);
        var copyLog = copy.GetComponent<Recorder>()!.Log!; // lists are copied, not shared
        Assert.NotSame(log, copyLog);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(copyLog);
        copy.SetActive(true);
        Assert.Equal(new[] { "t.Awake" }, copyLog); // disabled: awake but not enabled
        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
    }
}
