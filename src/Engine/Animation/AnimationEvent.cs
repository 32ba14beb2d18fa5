namespace Kovesk.Engine.Animation;

/// <summary>
/// A call made when a clip's time passes <see cref="Time"/>: the method of that name on the
/// animator's object's behaviours, with no argument or with the string, float or int parameter.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;
}
