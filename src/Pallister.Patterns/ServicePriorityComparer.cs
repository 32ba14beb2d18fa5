/*
 * Gives ServiceProvider.Shutdown its tear-down order; equal priorities compare as 0, which leaves
 * ties to the stable sort there.
 */
namespace Pallister.Patterns;

/// <summary>Orders services by <see cref="IService.Priority"/>, lower first.</summary>
public sealed class ServicePriorityComparer : IComparer<IService>
{
    public int Compare(IService? x, IService? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        // Null sorts before any service.
        if (x == null) return -1;
        if (y == null) return 1;
        return x.Priority().CompareTo(y.Priority());
    }
}
