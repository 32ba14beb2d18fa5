/*
 * Checks PoolableTemplateList, which hands out a free item or a new copy of Template on
 * Instantiate and takes items back through Dispose. Whether an item is free is kept in its
 * PoolableBehaviour marker, so an item added without one makes Instantiate throw. The runner is
 * created before the scene objects in both tests.
 */
using Kovesk.Engine;

namespace Pallister.Patterns.Tests;

public class PoolTests
{
    private sealed class Item : Behaviour
    {
    }

    [Fact]
    public void The_lowest_free_item_is_reused_and_a_copy_is_made_when_none_is_free()
    {
        using var run = new ManualRunner();
        var parent = new SceneObject("parent");
        var template = new SceneObject("template").AddComponent<Item>();
        // Copies must come out active although the template is not, so Instantiate has to switch
        // them on itself.
        template.SceneObject.SetActive(false);
        var pool = new PoolableTemplateList<Item> { Parent = parent.Transform, Template = template };

        var first = pool.Instantiate();
        var second = pool.Instantiate();
        Assert.Equal(2, pool.Count);
        Assert.Same(parent, first.SceneObject.Parent);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(first.GetComponent<PoolableBehaviour>()!.IsUsing);

        pool.Dispose(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(first.GetComponent<PoolableBehaviour>()!.IsUsing);
        // first is free again and second is not, so first is returned and the count stays at 2.
        var again = pool.Instantiate();
        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(2, pool.Count);

        var third = pool.Instantiate();
        Assert.NotSame(second, third);
        Assert.Equal(3, pool.Count);
        // The component is already on the object, so the existing one is returned and no second
        // one is added.
        Assert.Same(third, PoolableTemplateList<Item>.AddRequiredComponent<Item>(third.SceneObject));
    }

    [Fact]
    public void An_item_without_a_marker_makes_instantiate_fail()
    {
        using var run = new ManualRunner();
        var pool = new PoolableTemplateList<Item> { Template = new SceneObject("t").AddComponent<Item>() };
        // Add puts the item in the list as it is and attaches no marker to it.
        pool.Add(new SceneObject("stray").AddComponent<Item>());
        Assert.Throws<InvalidOperationException>(() => pool.Instantiate());
    }
}
