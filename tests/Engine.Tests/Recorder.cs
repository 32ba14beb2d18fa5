/*
 * Turns the callbacks of a behaviour into "Tag.what" lines, so that the order of calls across
 * several objects can be checked as one list.
 */
namespace Kovesk.Engine.Tests;

/// <summary>A behaviour that writes every callback it gets into a shared log.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// May stay null: a recorder added only to be looked up then records nothing.
    /// </summary>
    public List<string>? Log;
    public string Tag = "r";

    private void Note(string what) => Log?.Add($"{Tag}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    /// <summary>
    /// The bool is written as "True" or "False", giving lines such as "s.Focus:False".
    /// </summary>
    protected override void OnApplicationFocus(bool focused) => Note("Focus:" + focused);
    protected override void OnApplicationQuit() => Note("Quit");

    public int Calls;
    public void Ping() { Calls++; Note("Ping"); }
}
