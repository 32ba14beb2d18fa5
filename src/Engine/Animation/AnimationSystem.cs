using System.Runtime.CompilerServices;

namespace Kovesk.Engine.Animation;

/// <summary>
/// Steps the animated things of one world (animators, tweens, particle systems) once per frame,
/// after Update and routines, so this frame's triggers and tweens show in this frame's drawing.
/// Each step is guarded: one failing animation does not stop the others.
/// </summary>
internal sealed class AnimationSystem
{
    private static readonly ConditionalWeakTable<World, AnimationSystem> Systems = new();

    private readonly World _world;
    private readonly List<IAnimated> _items = new();
    private readonly List<IAnimated> _snapshot = new();

    private AnimationSystem(World world)
    {
        _world = world;
        world.AnimationUpdate += Step;
    }

    public static AnimationSystem Of(World world) => Systems.GetValue(world, w => new AnimationSystem(w));

    public void Add(IAnimated item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(IAnimated item) => _items.Remove(item);

    public void KillOwned(Component owner)
    {
        foreach (var item in _items.ToArray())
            if (item is Tween t && t.Owner == owner) t.Kill();
    }

    private void Step()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_items);
        float dt = _world.Time.DeltaTime, udt = _world.Time.UnscaledDeltaTime;
        foreach (var item in _snapshot)
        {
            if (!_items.Contains(item)) continue;
            // Guarded inline: a closure per item per frame adds up on a screen of many animators.
            try
            {
                item.Animate(dt, udt);
            }
            catch (Exception e)
            {
                _world.Failed(e);
            }
        }
    }
}

internal interface IAnimated
{
    void Animate(float deltaTime, float unscaledDeltaTime);
}
