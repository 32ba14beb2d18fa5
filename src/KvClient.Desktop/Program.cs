using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Windowing;
using Kovesk.Engine.UI;

// The desktop program: opens the window and runs the frame loop. Until the game's screens are
// built it shows the canvas with the game's name.
//   -frames N          end after N frames (scripted runs)
//   -screenshot FILE   save the last frame drawn as a PNG
Application.SetCommandLine(args);
int maxFrames = int.TryParse(Application.GetArgValue("-frames"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
var screenshot = Application.GetArgValue("-screenshot");

RaylibRunner runner;
try
{
    runner = new RaylibRunner();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"KvClient.Desktop: {e.Message}");
    return 1;
}

using (runner)
{
    BuildScene();
    int frame = 0;
    while (!runner.ShouldClose)
    {
        frame++;
        bool last = maxFrames > 0 && frame >= maxFrames;
        if (last && screenshot != null) runner.CaptureNextFrame(screenshot);
        runner.Step();
        if (last) break;
    }
}
return 0;

static void BuildScene()
{
    var canvas = Canvas.Create("Canvas");
    new SceneObject("EventSystem").AddComponent<EventSystem>();
    UISystem.Current.ClearColor = Color.FromHex("#3A7BD5");

    var glow = UIObject.Create<Image>("Glow", canvas);
    glow.SpriteName = "Circle";
    glow.Color = new Color(1, 1, 1, 0.12f);
    glow.RectTransform.SizeDelta = new Vector2(900, 900);
    glow.RectTransform.AnchoredPosition = new Vector2(0, 120);

    var title = UIObject.Create<Text>("Title", canvas);
    title.Value = "Kovesk";
    title.FontStyle = FontStyle.Bold;
    title.FontSize = 180;
    title.Color = Color.White;
    title.RaycastTarget = false;
    title.RectTransform.SizeDelta = new Vector2(1000, 260);
    title.RectTransform.AnchoredPosition = new Vector2(0, 120);
}
