/*
 * Builds one scene with BuildScene, then drives it through Frame, first for 300 unmeasured turns
 * and then for the asked number of timed ones. BuildScene hands back the two widgets that Frame
 * changes, the timer text and the score bar, along with the widget count for the report. The rest
 * of the scene stays as built, so the figures describe a mostly still screen that is prepared by
 * force on every turn. The draw-list counts are read after the last frame, as that frame left
 * them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk.Bench;

/// <summary>
/// One UI frame of a full match screen, headless: the layout passes and the draw-list build of
/// about 400 widgets (a board of lettered tiles in layout groups, a rotated letter wheel, the HUD
/// with filled bars and a ticking timer, power-up buttons, a masked scrolling list), with atlas
/// pictures where the game shows them (avatars, power-up symbols, pet icons on the list's rows).
/// </summary>
public sealed class UiFrameBench : IPlainBench
{
    public string Name => "ui-frame";
    public string Description => "layout + draw list of a 400-widget match screen (target < 2 ms)";
    public string Arguments => "[FRAMES=3000]";
    public string RoughTime => "about 5 s";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 3000;
        EngineLog.WriteToConsole = false;
        using var runner = new ManualRunner();
        var (canvas, timer, bar, widgets) = BuildScene();
        var ui = UISystem.Current;
        Console.WriteLine($"scene: {widgets} widgets (graphics), {Count(canvas.SceneObject)} objects");

        // Warm-up frames keep first-call costs such as JIT compilation out of the figures. The
        // timed loop restarts at 0, so the clock and the bar run through the same values again.
        for (int i = 0; i < 300; i++) Frame(ui, timer, bar, i);
        var times = new double[frames];
        // Read after the times array exists, so that array is not counted as frame garbage. The
        // counter covers this thread only: allocations made on other threads would not show.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(ui, timer, bar, i);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // The picks by index below need ascending order. With 3000 frames the median is element
        // 1500, p99 element 2970 and the maximum element 2999.
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, max {times[^1]:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw list: {ui.DrawList.TriangleCount} triangles, {ui.DrawList.TexturedTriangleCount} textured (atlas pictures), {ui.DrawList.TextCount} text runs; allocated {alloc / (double)frames:F0} bytes per frame"));
        return 0;
    }

    /// <summary>
    /// The expression i / 60 % 90 is evaluated left to right, so the text holds for 60 frames:
    /// frames 0 to 59 show 90, frame 60 shows 89, frame 5399 shows 1 and frame 5400 shows 90 again.
    /// </summary>
    private static void Frame(UISystem ui, Text timer, Image bar, int i)
    {
        // What changes every frame in a match: the clock's text and the score bar.
        timer.Value = (90 - i / 60 % 90).ToString(CultureInfo.InvariantCulture);
        // Runs from 0 to 0.99 and starts over: frame 250 gives 0.5. Dividing by 100f keeps the
        // fraction that integer division would drop.
        bar.FillAmount = i % 100 / 100f;
        ui.Prepare(force: true);
    }

    private static readonly string[] PowerUps = { "pw_tip", "pw_freeze", "pw_darkness", "pw_steal" };
    private static readonly string[] Pets = { "pet_sprout_icon", "pet_sly_icon", "pet_frosty_icon", "pet_whimsy_icon", "pet_echo_icon" };

    /// <summary>
    /// Counts the object itself plus its whole subtree, so a leaf gives 1. Unlike the widget count,
    /// this includes the canvas and the layout-only objects.
    /// </summary>
    private static int Count(SceneObject o) => 1 + o.Children.Sum(Count);

    /// <summary>
    /// The returned count is that of graphics made through Add, which raises the captured widgets
    /// variable. The word rows, Hud and Content come from UIObject.Create and are left out of it.
    /// </summary>
    private static (Canvas, Text, Image, int) BuildScene()
    {
        int widgets = 0;
        var canvas = Canvas.Create("Canvas");
        T Add<T>(string name, Component parent, Vector2 size, Vector2 pos) where T : Graphic, new()
        {
            var g = UIObject.Create<T>(name, parent);
            g.RectTransform.SizeDelta = size;
            g.RectTransform.AnchoredPosition = pos;
            widgets++;
            return g;
        }
        Text Label(Component parent, string text, float size)
        {
            var t = Add<Text>("Label", parent, new Vector2(80, 80), Vector2.Zero);
            t.RectTransform.Stretch();
            t.Value = text;
            t.FontSize = size;
            t.RaycastTarget = false;
            return t;
        }

        // One instance is shared by the 80 board tiles and the 4 power-up buttons, so a change to
        // it reaches 84 widgets. The dots, pills and badges get a new Sprite per widget instead.
        var sprite = new Sprite("Tile",
            new SpriteLayer { Shape = SpriteShape.RoundRect, Radius = 0.22f, Color = Color.FromHex("#C9CCDA"), Offset = new Vector2(0, -6) },
            new SpriteLayer { Shape = SpriteShape.RoundRect, Radius = 0.22f, Color = Color.White, ColorBottom = Color.FromHex("#F1F2F8") });
        var bg = Add<Image>("Background", canvas, new Vector2(1080, 1920), Vector2.Zero);
        bg.Color = Color.FromHex("#2E7D4F");

        // Board: 10 words of up to 8 letters in a vertical group of horizontal rows.
        var board = Add<Image>("Board", canvas, new Vector2(1000, 900), new Vector2(0, 350));
        var col = board.SceneObject.AddComponent<VerticalLayoutGroup>();
        col.Spacing = 8;
        col.Padding = new RectOffset(20, 20, 20, 20);
        col.ChildAlignment = TextAnchor.UpperCenter;
        for (int w = 0; w < 10; w++)
        {
            var row = UIObject.Create("Word" + w, board);
            row.SizeDelta = new Vector2(900, 80);
            var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 6;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            for (int l = 0; l < 8; l++)
            {
                var tile = Add<Image>("Tile" + l, row, new Vector2(80, 80), Vector2.Zero);
                tile.Sprite = sprite;
                Label(tile, "ÁBCDEFGH".Substring(l, 1), 56).Color = Color.FromHex("#222222");
            }
        }

        // Wheel: 7 letters on a circle, each turned.
        var wheel = Add<Image>("Wheel", canvas, new Vector2(600, 600), new Vector2(0, -550));
        wheel.Sprite = new Sprite("Disc", new SpriteLayer { Shape = SpriteShape.Ellipse, Color = new Color(1, 1, 1, 0.3f) });
        for (int i = 0; i < 7; i++)
        {
            // Seventh parts of a full turn, in radians: letter 0 sits at (210, 0), letter 1 at
            // about (131, 164). Half a letter's width added to the radius gives 270, inside the
            // disc's 300.
            float a = i * MathF.Tau / 7;
            var letter = Add<Image>("Letter" + i, wheel, new Vector2(120, 120), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 210);
            letter.Sprite = new Sprite("Dot", new SpriteLayer { Shape = SpriteShape.Ellipse, Color = Color.White });
            letter.Transform.LocalEulerAngles = new Vector3(0, 0, i * 10);
            Label(letter, "ÇÃOSREI".Substring(i, 1), 72).Color = Color.Black;
        }

        // HUD: avatars, names, scores, timer, score bar.
        var hud = UIObject.Create("Hud", canvas);
        hud.SizeDelta = new Vector2(1080, 200);
        hud.AnchoredPosition = new Vector2(0, 860);
        for (int p = 0; p < 2; p++)
        {
            float x = p == 0 ? -400 : 400;
            var avatar = Add<Image>("Avatar" + p, hud, new Vector2(140, 140), new Vector2(x, 0));
            avatar.Sprite = new Sprite("Face", new SpriteLayer { Shape = SpriteShape.Ellipse, Color = p == 0 ? Color.FromHex("#4FA3FF") : Color.FromHex("#FFAA4F") },
                new SpriteLayer { Shape = SpriteShape.Ellipse, Color = Color.White, Outline = 8 });
            Add<Image>("Photo", avatar, new Vector2(120, 120), Vector2.Zero).SpriteName = p == 0 ? "avatar_fake_01" : "avatar_fake_02";
            Add<Text>("Name" + p, hud, new Vector2(240, 50), new Vector2(x, -100)).Value = p == 0 ? "Você" : "Adversário";
            Add<Text>("Score" + p, hud, new Vector2(200, 60), new Vector2(x * 0.55f, 0)).Value = "1234";
        }
        var timer = Add<Text>("Timer", hud, new Vector2(200, 100), Vector2.Zero);
        timer.FontSize = 80;
        var barBack = Add<Image>("BarBack", hud, new Vector2(800, 30), new Vector2(0, -150));
        barBack.Color = new Color(0, 0, 0, 0.3f);
        var bar = Add<Image>("Bar", barBack, new Vector2(800, 30), Vector2.Zero);
        bar.Type = ImageType.Filled;
        bar.Color = Color.FromHex("#4FA3FF");

        // Power-up buttons: frame, icon, cooldown ring, count badge and label.
        for (int b = 0; b < 4; b++)
        {
            var btn = Add<Image>("PowerUp" + b, canvas, new Vector2(180, 180), new Vector2(-330 + b * 220, -880));
            btn.Sprite = sprite;
            btn.SceneObject.AddComponent<Button>();
            Add<Image>("Icon", btn, new Vector2(110, 110), Vector2.Zero).SpriteName = PowerUps[b];
            var ring = Add<Image>("Cooldown", btn, new Vector2(170, 170), Vector2.Zero);
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillAmount = 0.4f;
            ring.Color = new Color(0, 0, 0, 0.4f);
            Add<Image>("Badge", btn, new Vector2(50, 50), new Vector2(70, 70)).Sprite = new Sprite("Badge", new SpriteLayer { Shape = SpriteShape.Ellipse, Color = Color.FromHex("#E53935") });
            Add<Text>("Count", btn, new Vector2(50, 50), new Vector2(70, 70)).Value = "3";
        }

        // A masked list of found extra words (the review panel), 40 rows of a pill and a word.
        var view = Add<Image>("ExtraWords", canvas, new Vector2(400, 500), new Vector2(300, -100));
        view.SceneObject.AddComponent<Mask>();
        var content = UIObject.Create("Content", view);
        // Anchored along the top edge of the view with the pivot at its own top, the content keeps
        // its top in place and grows downwards when the fitter below sets its height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        list.Spacing = 4;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Tops the scene up to exactly 400, so widgets added above change the number of rows and
        // not the total. 209 exist at this point: 63 full rows of three bring 398, and a 64th row
        // gets its pill and pet but no word. At 44 units a row and 4 between, they take 3068 units
        // against a view of 500.
        while (widgets < 400)
        {
            var pill = Add<Image>("Row", content, new Vector2(380, 44), Vector2.Zero);
            pill.Sprite = new Sprite("Pill", new SpriteLayer { Shape = SpriteShape.RoundRect, Radius = 0.5f, Color = Color.White });
            // The left side runs first, so the index uses the count after this pet was added: 211
            // % 5 picks entry 1 in the first row. A full row adds three, so the next rows take
            // entries 4, 2, 0 and 3 before 1 comes round again.
            if (widgets < 400) Add<Image>("Pet", pill, new Vector2(40, 40), new Vector2(-160, 0)).SpriteName = Pets[widgets % Pets.Length];
            if (widgets < 400) Label(pill, "coração", 32).Color = Color.Black;
        }
        return (canvas, timer, bar, widgets);
    }
}
