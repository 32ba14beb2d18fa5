/*
 * Writes a small atlas to a temporary folder, points SpriteLibrary at it, lays six pictures on a
 * white canvas, runs one frame of a real window and reads colours back from the saved screenshot.
 * The six are plain, grey, left half filled, missing page, half transparent and radially filled,
 * in two columns and three rows. The capture must be asked for before the step that draws it, and
 * the static sprite folder is cleared at the end.
 */
using System.Numerics;
using Kovesk.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>Atlas pictures drawn in the real window: the right texels land the right way up, grey stays grey.</summary>
public class PictureWindowTests
{
    [Fact]
    public void A_picture_draws_its_own_texels_upright_tinted_grey_and_half_filled_and_a_missing_page_draws_magenta()
    {
        var dir = Directory.CreateTempSubdirectory("kovesk-atlas");
        var file = Path.Combine(dir.FullName, "shot.png");
        try
        {
            // A 128 x 64 page, green but for the picture: its top half red, then a quarter blue, then a clear quarter.
            var page = RL.GenImageColor(128, 64, new Raylib_cs.Color(0, 255, 0, 255));
            RL.ImageDrawRectangle(ref page, 64, 0, 64, 32, new Raylib_cs.Color(255, 0, 0, 255));
            RL.ImageDrawRectangle(ref page, 64, 32, 64, 16, new Raylib_cs.Color(0, 0, 255, 255));
            // Blue with alpha 0: if alpha were ignored, these rows would show blue and the
            // clear-part checks would fail.
            RL.ImageDrawRectangle(ref page, 64, 48, 64, 16, new Raylib_cs.Color(0, 0, 255, 0));
            RL.ExportImage(page, Path.Combine(dir.FullName, "page.png"));
            RL.UnloadImage(page);
            File.WriteAllText(Path.Combine(dir.FullName, "atlas.json"), """
                { "atlas": "page.png", "width": 128, "height": 64,
                  "pictures": [ { "name": "flag", "x": 64, "y": 0, "w": 64, "h": 64 } ] }
                """);
            // No lost.png is written, so the picture's name is known but its page is missing.
            File.WriteAllText(Path.Combine(dir.FullName, "lost.json"), """
                { "atlas": "lost.png", "width": 8, "height": 8, "pictures": [ { "name": "lost", "x": 0, "y": 0, "w": 8, "h": 8 } ] }
                """);
            SpriteLibrary.Folder = dir.FullName;

            var clock = new ManualClock();
            using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = clock, TargetFps = 0 });
            var canvas = Kovesk.Engine.UI.Canvas.Create("Canvas");
            UISystem.Current.ClearColor = Color.White;
            Image Picture(string sprite, Vector2 at)
            {
                var img = UIObject.Create<Image>(sprite, canvas);
                img.RectTransform.SizeDelta = new Vector2(400, 400);
                img.RectTransform.AnchoredPosition = at;
                img.SpriteName = sprite;
                return img;
            }
            // Centre (-250, 500) and size 400 give canvas y 300 to 700: red from 500 up, blue 400
            // to 500, clear 300 to 400. The points sampled below follow from this.
            Picture("flag", new Vector2(-250, 500));
            Picture("flag", new Vector2(250, 500)).Greyscale = true;
            var half = Picture("flag", new Vector2(-250, -100));
            half.Type = ImageType.Filled;
            half.FillMethod = FillMethod.Horizontal;
            half.FillAmount = 0.5f;
            Picture("lost", new Vector2(250, -100));
            Picture("flag", new Vector2(-250, -600)).Color = new Color(1, 1, 1, 0.5f);
            // Clockwise from the bottom: the left half, wound the other way round from a plain picture.
            var radial = Picture("flag", new Vector2(250, -600));
            radial.Type = ImageType.Filled;
            radial.FillMethod = FillMethod.Radial360;
            radial.FillAmount = 0.5f;

            runner.CaptureNextFrame(file);
            clock.Advance(1 / 60.0);
            runner.Step();
            var shot = RL.LoadImage(file);
            try
            {
                // 540 x 960 window: half a canvas unit per pixel; canvas centre (540, 960).
                Raylib_cs.Color At(float x, float y) => RL.GetImageColor(shot, (int)((540 + x) * 0.5f), (int)(960 - (960 + y) * 0.5f));
                static string S(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";
                // Worked: (-250, 600) is pixel x (540 - 250) / 2 = 145 and y 960 - 1560 / 2 = 180,
                // since image rows count down and canvas y counts up.
                var top = At(-250, 600);
                var bottom = At(-250, 450);
                Assert.True(top is { R: > 240, G: < 15, B: < 15 }, "top " + S(top));
                Assert.True(bottom is { R: < 15, G: < 15, B: > 240 }, "bottom " + S(bottom));
                var greyTop = At(250, 600);
                var greyBottom = At(250, 450);
                // Grey means three near-equal channels, and red must come out lighter than blue: a
                // plain mean would give 85 for both and fail the next check.
                Assert.True(Math.Abs(greyTop.R - greyTop.G) < 4 && Math.Abs(greyTop.G - greyTop.B) < 4 && greyTop.R is > 40 and < 110, "grey top " + S(greyTop));
                Assert.True(Math.Abs(greyBottom.R - greyBottom.B) < 4 && greyBottom.R < greyTop.R, "grey bottom " + S(greyBottom));
                // The clear quarter shows the canvas, in colour and in grey.
                Assert.True(At(-250, 330) is { R: 255, G: 255, B: 255 }, "clear part " + S(At(-250, 330)));
                Assert.True(At(250, 330) is { R: 255, G: 255, B: 255 }, "clear part of the grey copy " + S(At(250, 330)));
                // The picture's centre is (250, -600); both points lie 100 above it, one 100 to
                // the left and kept, one 100 to the right and cut.
                Assert.True(At(150, -500) is { R: > 240, G: < 15 }, "radial kept part " + S(At(150, -500)));
                Assert.True(At(350, -500) is { R: 255, G: 255, B: 255 }, "radial cut part " + S(At(350, -500)));
                // The fill keeps the left half; the right half shows the white canvas.
                Assert.True(At(-350, -50) is { R: > 240, G: < 15 }, "filled part " + S(At(-350, -50)));
                Assert.True(At(-150, -50) is { R: 255, G: 255, B: 255 }, "unfilled part " + S(At(-150, -50)));
                Assert.True(At(250, -100) is { R: 255, G: 0, B: 255 }, "missing page " + S(At(250, -100)));
                var faded = At(-250, -500);
                // Red at alpha 0.5 over white keeps R at 255 and brings G and B to about 127.
                Assert.True(faded is { R: > 240, G: > 110 and < 145, B: > 110 and < 145 }, "half-faded red " + S(faded));
            }
            finally
            {
                RL.UnloadImage(shot);
                var keep = Environment.GetEnvironmentVariable("KOVESK_SCREENSHOTS");
                // Copied in the finally block, so a failed check still leaves its picture, and
                // before the outer block deletes the folder.
                if (!string.IsNullOrEmpty(keep)) File.Copy(file, Path.Combine(keep, "window-pictures.png"), true);
            }
        }
        finally
        {
            // The folder is static and would outlast this test; by now the runner is disposed, as
            // its using scope ended with the try block.
            SpriteLibrary.Folder = null!;
            SpriteLibrary.Reset();
            dir.Delete(true);
        }
    }
}
