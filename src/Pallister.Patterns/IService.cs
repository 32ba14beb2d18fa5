namespace Pallister.Patterns;

/// <summary>Base of every service: built once by <see cref="ServiceProvider"/>, torn down at shutdown.</summary>
public abstract class IService
{
    /// <summary>One-time set-up, run by the locator right after construction.</summary>
    public abstract void Preprocess();

    /// <summary>Tear-down, run by <see cref="ServiceProvider.Shutdown"/>.</summary>
    public abstract void Postprocess();

    /// <summary>Orders the tear-down: lower first.</summary>
    public virtual int Priority() => 0;
}
