/*
 * Checks what a clone takes over from its template and what it must not share with it. Holder and
 * Collections carry fields of many kinds; the tests fill them on a template, clone it with
 * Component.Instantiate or SceneObject.Instantiate, and then change or invoke the copy to see that
 * the template stays as it was. References into the template's tree must lead to the copy's tree,
 * while a reference to something outside stays. The last test follows the active and enabled
 * states through a Recorder's log.
 */
namespace Kovesk.Engine.Tests;

public class CloneTests
{
    /// <summary>
    /// Has a field for each way a reference can point: to a child, to itself, to a component
    /// outside the tree, through a list and through a delegate. Plain numbers and a string stand
    /// beside them.
    /// </summary>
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
        /// <summary>
        /// Counts on the copy. The template's count is 0 when it is cloned, so a 1 on the copy
        /// means exactly one call.
        /// </summary>
        protected internal override void OnCloned(Component template) => ClonedCalls++;
    }

    [Fact]
    public void A_clone_points_into_its_own_tree_and_shares_no_lists_or_handlers()
    {
        using var run = new ManualRunner();
        var outside = new SceneObject("outside").AddComponent<Recorder>();
        var template = new SceneObject("tpl");
        var child = new SceneObject("child");
        // Parented before the clone is made, which puts the child inside the copied tree; the
        // object named outside has no such tie and must keep its identity.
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
        // Given a component, this clones the whole object it sits on, children included, and
        // returns the matching component of the copy.
        var copy = Component.Instantiate(h, parent);

        Assert.NotSame(h, copy);
        Assert.Same(parent, copy.SceneObject.Parent);
        Assert.Equal("child", copy.Child!.Name);
        Assert.NotSame(child, copy.Child);
        Assert.Same(copy.SceneObject, copy.Child.Parent);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copy.Child, copy.Parts[0]);
        // Adding to the copy's list and finding the template's still at { 1 } proves they are two
        // lists.
        copy.Numbers.Add(2);
        Assert.Equal(new[] { 1 }, h.Numbers);
        Assert.Null(copy.Handler);
        Assert.Equal("x", copy.Label);
        Assert.Equal(1, copy.ClonedCalls);
    }

    /// <summary>
    /// The dictionary and the set ignore case, so a lookup in another case tells whether the copy
    /// kept the comparer or got a default one.
    /// </summary>
    private sealed class Collections : Behaviour
    {
        public SceneObject? Child;
        public List<SceneObject> List = new();
        public SceneObject[] Array = [];
        public Pallister.Patterns.HighSpeedArray<SceneObject> Fast = new(1);
        public Dictionary<string, SceneObject> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<string> Set = new(StringComparer.OrdinalIgnoreCase);
        public Queue<int> Queue = new();
        public Stack<int> Stack = new();
        public Kovesk.Engine.UI.UIEvent Clicked = new();
        public Kovesk.Engine.UI.UIEvent<int> Changed = new();
    }

    /// <summary>Per kind: fill the template's field, then after cloning check the copy and change it.</summary>
    public static TheoryData<string> Kinds => new() { "list", "array", "fast array", "dictionary", "set", "queue", "stack", "event", "event with a value" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_clone_has_a_copy_of_each_collection_with_its_elements_remapped_and_fresh_events(string kind)
    {
        using var run = new ManualRunner();
        var template = new SceneObject("tpl");
        var child = new SceneObject("child");
        child.SetParent(template);
        var t = template.AddComponent<Collections>();
        // Set for each kind, so that the copied child can be reached through c.Child and compared
        // with what the copied collection holds.
        t.Child = child;
        int heard = 0;
        switch (kind)
        {
            case "list": t.List.Add(child); break;
            case "array": t.Array = [child]; break;
            case "fast array": t.Fast.Add(child); break;
            case "dictionary": t.ByName["Kid"] = child; break;
            case "set": t.Set.Add("a"); break;
            case "queue": t.Queue.Enqueue(1); t.Queue.Enqueue(2); break;
            case "stack": t.Stack.Push(1); t.Stack.Push(2); break;
            case "event": t.Clicked.AddListener(() => heard++); break;
            case "event with a value": t.Changed.AddListener(_ => heard++); break;
        }

        var c = SceneObject.Instantiate(template).GetComponent<Collections>()!;
        var copyChild = c.Child!;
        Assert.NotSame(child, copyChild);
        switch (kind)
        {
            case "list":
                Assert.Same(copyChild, Assert.Single(c.List));
                c.List.Clear();
                Assert.Single(t.List);
                break;
            case "array":
                Assert.Same(copyChild, Assert.Single(c.Array));
                // Clearing the copy's slot must leave the template's child in place, which a
                // shared array would not.
                c.Array[0] = null!;
                Assert.Same(child, t.Array[0]);
                break;
            case "fast array":
                Assert.Equal(1, c.Fast.Count);
                Assert.Same(copyChild, c.Fast[0]);
                c.Fast.Add(copyChild); // a copy that can still grow
                Assert.Equal((2, 1), (c.Fast.Count, t.Fast.Count));
                break;
            case "dictionary":
                Assert.Same(copyChild, c.ByName["kid"]); // the comparer came along
                c.ByName.Remove("kid");
                Assert.Single(t.ByName);
                break;
            case "set":
                Assert.Contains("A", c.Set);
                c.Set.Add("b");
                Assert.Single(t.Set);
                break;
            case "queue":
                // Taking 1 first shows that the order was kept. The copy is left with one entry
                // and the template with both.
                Assert.Equal(1, c.Queue.Dequeue());
                Assert.Equal((1, 2), (c.Queue.Count, t.Queue.Count));
                break;
            case "stack":
                // Enumerating a stack starts at its top, so refilling a new one in that order
                // would turn it round and pop 1 here; 2 shows the order survived.
                Assert.Equal(2, c.Stack.Pop());
                Assert.Equal((1, 2), (c.Stack.Count, t.Stack.Count));
                break;
            case "event":
                Assert.NotSame(t.Clicked, c.Clicked);
                c.Clicked.Invoke();
                // Invoking the copy's event reaches nobody. The template's own Invoke afterwards
                // raises heard to 1, which proves that the listener was live all along.
                Assert.Equal((0, 0), (heard, c.Clicked.ListenerCount));
                t.Clicked.Invoke();
                Assert.Equal(1, heard);
                break;
            case "event with a value":
                Assert.NotSame(t.Changed, c.Changed);
                c.Changed.Invoke(3);
                Assert.Equal(0, heard);
                break;
        }
    }

    [Fact]
    public void A_cloned_button_does_not_call_the_templates_listeners()
    {
        using var run = new ManualRunner();
        var template = Kovesk.Engine.UI.UIObject.Create<Kovesk.Engine.UI.Button>("Button");
        int clicks = 0;
        template.OnClick.AddListener(() => clicks++);
        var copy = Component.Instantiate(template);
        copy.OnClick.Invoke();
        Assert.Equal(0, clicks);
        // The counter does rise for the template, so the 0 above is not due to a listener that
        // never worked.
        template.OnClick.Invoke();
        Assert.Equal(1, clicks);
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
        // Cleared before cloning because the copy gets its own copy of this list: entries left
        // from setting up the template would show up in the copy's log as well.
        log.Clear();

        var copy = SceneObject.Instantiate(template);
        var copyLog = copy.GetComponent<Recorder>()!.Log!; // lists are copied, not shared
        Assert.NotSame(log, copyLog);
        Assert.False(copy.ActiveSelf);
        // An inactive clone has logged nothing yet; its Awake waits until SetActive(true).
        Assert.Empty(copyLog);
        copy.SetActive(true);
        Assert.Equal(new[] { "t.Awake" }, copyLog); // disabled: awake but not enabled
        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
    }
}
