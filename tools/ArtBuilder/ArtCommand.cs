/*
 * Turns the command line into one run of the art pipeline and an exit code. Run looks for the
 * repository, parses the picture list and then follows one verb. A build hands the list and the
 * gathered icon sets to AtlasBuilder, writes the page and its index, and ends in Check, which
 * reads both files back from disk. Preview only reads a page that is already written.
 */
using System.Text.Json;

namespace ArtBuilder;

/// <summary>
/// `build` (the default) makes content/Sprites/atlas.png and atlas.json from pictures.json;
/// `check` reads them back and checks them against the list. Options: --list FILE, --out FOLDER,
/// --cache FOLDER, --icons FILE (an icon-set JSON in place of the package).
/// </summary>
public static class ArtCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            // The verb may be left out even when options are given: with `--out x` the first
            // argument starts with "--", so the run is a build.
            var verb = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "build";
            // Gives the argument right after the name, whatever it holds. A name that is missing
            // or stands last gives null, so the caller's default applies.
            string? Option(string name)
            {
                int i = Array.IndexOf(args, name);
                return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
            }
            // Null when no repository is found; the default paths then start from the current
            // directory.
            var root = RepositoryRoot();
            var listFile = Option("--list") ?? Path.Combine(root ?? ".", "tools", "ArtBuilder", "pictures.json");
            var outFolder = Option("--out") ?? Path.Combine(root ?? ".", "content", "Sprites");
            // The list is parsed before the verb is looked at, so `check` and `preview` need a
            // valid list too.
            var list = PictureList.Parse(File.ReadAllText(listFile));
            switch (verb)
            {
                case "build":
                    // --icons replaces the main package alone; the further sets below still come
                    // through the cache with their pinned integrity.
                    var icons = Option("--icons") is { } iconFile
                        ? IconSet.Parse(File.ReadAllText(iconFile))
                        : IconSet.Parse(PackageCache.ReadEntry(PackageCache.Fetch(list, Option("--cache") ?? PackageCache.DefaultFolder, output), "package/icons.json"));
                    // With adds to `icons` in place, so its result can be ignored. This has to
                    // come before Build, which looks up layers named "prefix:name".
                    foreach (var set in list.Sets)
                        icons.With(set.Prefix, IconSet.Parse(PackageCache.ReadEntry(PackageCache.Fetch(set, Option("--cache") ?? PackageCache.DefaultFolder, output), "package/icons.json")));
                    var atlas = AtlasBuilder.Build(list, icons);
                    Directory.CreateDirectory(outFolder);
                    File.WriteAllBytes(Path.Combine(outFolder, AtlasBuilder.PageFile), atlas.Png);
                    File.WriteAllText(Path.Combine(outFolder, "atlas.json"), atlas.Json);
                    output.WriteLine($"{outFolder}: {atlas.Width} x {atlas.Height} px, {atlas.Png.Length} bytes, {list.Pictures.Count} pictures, {list.Names.Count()} names");
                    // The exit code comes from the files as written, so a build that saved both
                    // can still return 1.
                    return Check(list, outFolder, output, errors);
                case "check":
                    return Check(list, outFolder, output, errors);
                case "preview":
                    // For review by eye: the page on a mid-grey ground, so white and dark edges both show.
                    var target = Option("--to") ?? Path.Combine(Path.GetTempPath(), "atlas-preview.png");
                    Preview(Path.Combine(outFolder, AtlasBuilder.PageFile), target, Option("--crop"));
                    output.WriteLine(target);
                    return 0;
                default:
                    errors.WriteLine($"unknown command '{verb}' (build | check)");
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or JsonException or KeyNotFoundException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException)
        {
            // Exception types outside the filter pass through to the caller. An unknown verb
            // returns 2, which keeps a wrong call apart from a failed run.
            errors.WriteLine("ArtBuilder: " + e.Message);
            return 1;
        }
    }

    /// <summary>Every listed name is in the index with its size, inside the page, and no two pictures overlap.</summary>
    public static int Check(PictureList list, string folder, TextWriter output, TextWriter errors)
    {
        // A missing or unreadable file throws here, and Run turns that into exit code 1.
        var problems = AtlasCheck.Problems(list, File.ReadAllText(Path.Combine(folder, "atlas.json")), File.ReadAllBytes(Path.Combine(folder, AtlasBuilder.PageFile)));
        foreach (var p in problems) errors.WriteLine(p);
        if (problems.Count > 0) return 1;
        output.WriteLine("atlas checked: every listed sprite is on the page");
        return 0;
    }

    private static void Preview(string page, string target, string? crop)
    {
        using var source = SkiaSharp.SKBitmap.Decode(page) ?? throw new InvalidDataException($"{page} is not a readable PNG");
        var area = SkiaSharp.SKRectI.Create(0, 0, source.Width, source.Height);
        if (crop != null)
        {
            // The crop is "x,y,width,height" in page pixels: "64,0,128,128" gives a 128 x 128
            // preview whose left edge is at x = 64.
            var n = crop.Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            area = SkiaSharp.SKRectI.Create(n[0], n[1], n[2], n[3]);
        }
        using var bitmap = new SkiaSharp.SKBitmap(area.Width, area.Height);
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            canvas.Clear(new SkiaSharp.SKColor(128, 128, 128));
            using var image = SkiaSharp.SKImage.FromBitmap(source);
            canvas.DrawImage(image, area, SkiaSharp.SKRect.Create(0, 0, area.Width, area.Height), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear));
        }
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(target, data.ToArray());
    }

    /// <summary>
    /// Walks up from the program's own folder first, so the tool works from any current directory
    /// when it was built inside the repository; the current directory is the second try.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kovesk.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kovesk.slnx"))) return dir.FullName;
        return null;
    }
}
