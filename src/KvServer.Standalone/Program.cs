using Kovesk;
using Kovesk.Engine;

var runner = new HeadlessRunner(KvServerStandalone.FramesPerSecond);
runner.Run(() => new SceneObject("KvServerStandalone").AddComponent<KvServerStandalone>());
return Application.ExitCode;
