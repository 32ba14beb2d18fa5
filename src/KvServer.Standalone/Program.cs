/*
 * Runs the server scene headless inside the exit guard, then returns the exit code.
 */
using Kovesk;
using Kovesk.Engine;

using (new StandaloneExit())
{
    var runner = new HeadlessRunner(KvServerStandalone.FramesPerSecond);
    runner.Run(() => new SceneObject("KvServerStandalone").AddComponent<KvServerStandalone>());
}
return Application.ExitCode;
