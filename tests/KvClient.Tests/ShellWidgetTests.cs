/*
 * Exercises three small shell widgets without a full screen: the animator trigger helper, the
 * radial letter layout and the resizable image. Each test builds its own scene objects under a
 * manual runner, changes them, and reads positions, sizes or pending triggers back. Radial tests
 * share the Wheel builder, which returns a hidden group that lays itself out when shown.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests;

public class ShellWidgetTests : IDisposable
{
    private readonly ManualRunner _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The helper clears the triggers in the list it is given, then sets the named one. Parameters
    /// of other types, such as the Locked bool, must keep their value.
    /// </summary>
    [Fact]
    public void ManageOtherTriggers_leaves_only_the_new_trigger_pending()
    {
        var c = new AnimatorController("button");
        c.AddTrigger("Ready");
        c.AddTrigger("Used");
        c.AddParameter("Locked", AnimatorControllerParameterType.Bool);
        c.AddState("Idle");
        var anim = new SceneObject("Button").AddComponent<Animator>();
        anim.Controller = c;
        anim.SetBool("Locked", true);
        anim.SetTrigger("Ready");

        AnimatorExtention.ManageOtherTriggers("Used", anim.Parameters, anim);
        Assert.False(anim.IsTriggerSet("Ready"));
        Assert.True(anim.IsTriggerSet("Used"));
        Assert.True(anim.GetBool("Locked"));

        // A list with no triggers only sets the new one.
        anim.SetTrigger("Ready");
        // Index 2 is Locked, the third parameter added, so the list holds no trigger and the
        // pending Ready is left set.
        AnimatorExtention.ManageOtherTriggers("Used", new[] { c.Parameters[2] }, anim);
        Assert.True(anim.IsTriggerSet("Ready"));
        Assert.True(anim.IsTriggerSet("Used"));
    }

    /// <summary>
    /// The group stays inactive while it is configured, so the first layout runs with the final
    /// angles and children. Anchors start at zero to serve as a marker: the layout moves them to
    /// the centre on the children it places.
    /// </summary>
    private static KVRadialLayoutGroup Wheel(int children, out List<RectTransform> kids)
    {
        var canvas = Canvas.Create("Canvas");
        var wheel = UIObject.Create("Wheel", canvas);
        wheel.SceneObject.SetActive(false);
        var group = wheel.SceneObject.AddComponent<KVRadialLayoutGroup>();
        group.fDistance = 200;
        group.StartAngle = 90;
        group.MinAngle = 0;
        group.MaxAngle = 240;
        kids = new List<RectTransform>();
        for (int i = 0; i < children; i++)
        {
            var k = UIObject.Create("Letter" + i, wheel);
            k.AnchorMin = k.AnchorMax = Vector2.Zero;
            kids.Add(k);
        }
        return group;
    }

    /// <summary>
    /// Compares X and Y with a tolerance of 0.01, since the sine and cosine results are not exact;
    /// Z is ignored.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_radial_group_spaces_only_the_active_children_from_the_start_angle()
    {
        var group = Wheel(4, out var kids);
        kids[1].SceneObject.SetActive(false);
        group.SceneObject.SetActive(true); // showing the group lays it out
        // Three active: 90, 90 + 120, 90 + 240 degrees.
        Near(new Vector2(0, 200), kids[0].LocalPosition);
        Near(new Vector2(200 * MathF.Cos(210 * MathF.PI / 180), 200 * MathF.Sin(210 * MathF.PI / 180)), kids[2].LocalPosition);
        Near(new Vector2(200 * MathF.Cos(330 * MathF.PI / 180), 200 * MathF.Sin(330 * MathF.PI / 180)), kids[3].LocalPosition);
        Assert.Equal(new Vector2(0.5f), kids[0].Pivot);
        Assert.Equal(new Vector2(0.5f), kids[0].AnchorMin);
        // The hidden child still has its zero anchors, which shows that the layout skipped it.
        Assert.Equal(Vector2.Zero, kids[1].AnchorMin);

        // The layout passes of a frame recompute it after a change.
        kids[1].SceneObject.SetActive(true);
        kids[2].SceneObject.SetActive(false);
        kids[3].SceneObject.SetActive(false);
        // With two children left active, the 240 degrees make a single gap, so the second lands at
        // 90 + 240 = 330 degrees.
        UISystem.Current.Prepare(true);
        Near(new Vector2(0, 200), kids[0].LocalPosition);
        Near(new Vector2(200 * MathF.Cos(330 * MathF.PI / 180), 200 * MathF.Sin(330 * MathF.PI / 180)), kids[1].LocalPosition);
    }

    /// <summary>
    /// One child leaves no gap to divide the angle range by, so it takes the start angle. With none
    /// active, the hand-set position (5, 5) must survive a direct call.
    /// </summary>
    [Fact]
    public void A_single_active_child_sits_at_the_start_angle_and_none_changes_nothing()
    {
        var group = Wheel(1, out var kids);
        group.SceneObject.SetActive(true);
        Near(new Vector2(0, 200), kids[0].LocalPosition);
        kids[0].SceneObject.SetActive(false);
        kids[0].AnchoredPosition = new Vector2(5, 5);
        group.CalculateRadial();
        Assert.Equal(new Vector2(5, 5), kids[0].AnchoredPosition);
    }

    [Fact]
    public void The_resizable_image_scales_from_its_wake_size_without_compounding()
    {
        var rt = UIObject.Create("Letter");
        rt.SizeDelta = new Vector2(120, 100);
        // The size has to be set before the component is added, as the base for later scaling is
        // taken when it wakes.
        var img = rt.SceneObject.AddComponent<KVResizableImage>();
        img.SetSize(1.5f);
        // Repeating the factor must still give 120 × 1.5 = 180 and 100 × 1.5 = 150; scaling the
        // current size would give 270 by 225.
        img.SetSize(1.5f);
        Assert.Equal(new Vector2(180, 150), rt.Size);
        img.SetSize(1);
        Assert.Equal(new Vector2(120, 100), rt.Size);
        img.SetSize(2);
        img.ResetSize();
        Assert.Equal(new Vector2(120, 100), rt.Size);
    }
}
