using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace ArtBuilder;

/// <summary>
/// Fetches the pinned npm packages with `npm pack` into a cache folder outside the repository,
/// checks each one's pinned hash and reads the icon sets out of the tarballs. Nothing from the
/// package is run: only its JSON is read.
/// </summary>
public static partial class PackageCache
{
    [GeneratedRegex("^(@[a-z0-9][a-z0-9._-]*/)?[a-z0-9][a-z0-9._-]*$")]
    private static partial Regex PackageName();

    [GeneratedRegex("^[0-9]+\\.[0-9]+\\.[0-9]+$")]
    private static partial Regex ExactVersion();

    public static string DefaultFolder =>
        Environment.GetEnvironmentVariable("KOVESK_ART_CACHE") is { Length: > 0 } env ? env
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "kovesk-art");

    /// <summary>The tarball's file name as `npm pack` writes it: scope and name joined by a dash.</summary>
    public static string TarballName(string package, string version) =>
        package.TrimStart('@').Replace('/', '-') + "-" + version + ".tgz";

    /// <summary>The cached tarball, fetched first when missing; refused when its hash is not the pinned one.</summary>
    public static string Fetch(PictureList list, string folder, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(list);
        var file = Fetch(list.Package, list.Version, folder, log);
        var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
        if (!string.Equals(hash, list.Sha256, StringComparison.Ordinal))
            throw new InvalidDataException($"{file} has SHA-256 {hash}, not the pinned {list.Sha256}; delete it or pin the new version on purpose");
        return file;
    }

    /// <summary>A further set's cached tarball, fetched first when missing; refused unless it has the pinned integrity.</summary>
    public static string Fetch(IconSource set, string folder, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(set);
        var file = Fetch(set.Package, set.Version, folder, log);
        var integrity = "sha512-" + Convert.ToBase64String(SHA512.HashData(File.ReadAllBytes(file)));
        if (!string.Equals(integrity, set.Integrity, StringComparison.Ordinal))
            throw new InvalidDataException($"{file} has integrity {integrity}, not the pinned {set.Integrity}; delete it or pin the new version on purpose");
        return file;
    }

    private static string Fetch(string package, string version, string folder, TextWriter log)
    {
        if (!PackageName().IsMatch(package)) throw new FormatException($"'{package}' is not an npm package name");
        if (!ExactVersion().IsMatch(version)) throw new FormatException($"'{version}' is not an exact version");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, TarballName(package, version));
        if (!File.Exists(file))
        {
            log.WriteLine($"fetching {package}@{version} into {folder}");
            var start = new ProcessStartInfo("npm") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "pack", $"{package}@{version}", "--pack-destination", folder, "--silent" }) start.ArgumentList.Add(a);
            using var npm = Process.Start(start) ?? throw new InvalidOperationException("npm could not be started");
            var errors = npm.StandardError.ReadToEndAsync();
            npm.StandardOutput.ReadToEnd();
            npm.WaitForExit();
            if (npm.ExitCode != 0 || !File.Exists(file))
                throw new InvalidOperationException($"npm pack failed ({npm.ExitCode}): {errors.Result.Trim()}");
        }
        return file;
    }

    /// <summary>The text of one file of a package tarball (paths inside start with "package/").</summary>
    public static string ReadEntry(string tarball, string path)
    {
        using var gz = new GZipStream(File.OpenRead(tarball), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.Name != path || entry.DataStream == null) continue;
            using var reader = new StreamReader(entry.DataStream);
            return reader.ReadToEnd();
        }
        throw new FileNotFoundException($"{tarball} holds no {path}");
    }
}
