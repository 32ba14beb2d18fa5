/*
 * Compares the SHA-256 of each .proto schema on disk with the list stored beside the generated C#,
 * so a schema edited without regenerating its code fails here. The repository root is found by
 * walking up from the test binaries, and the schemas, the hash list and the generated files are
 * then read below it. A last comparison of names catches the opposite case, a recorded schema that
 * no longer exists.
 */
using System.Security.Cryptography;

namespace Kovesk.Proto.Tests;

/// <summary>The committed C# of the schemas is theirs: each schema's hash is the one recorded when its code was generated.</summary>
public class GeneratedCodeTests
{
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kovesk.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Kovesk.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_schema_has_generated_code_made_from_its_present_text()
    {
        var root = Repository();
        var schemas = Path.Combine(root, "src", "KvProto", "proto");
        var generated = Path.Combine(root, "src", "KvProto", "generated");
        // A line holds the hash, two spaces and the file name. A name listed twice makes
        // ToDictionary throw.
        var recorded = File.ReadAllLines(Path.Combine(generated, "proto.sha256"))
            .Where(l => l.Length > 0).Select(l => l.Split("  ", 2)).ToDictionary(p => p[1], p => p[0], StringComparer.Ordinal);
        var files = Directory.GetFiles(schemas, "*.proto").Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            // Lowercase matters because the comparison with the recorded hash is case-sensitive.
            var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
            Assert.True(recorded.TryGetValue(name, out var was) && was == hash,
                $"{name} changed since src/KvProto/generated was made: run tools/ProtoGen/regen.sh and commit what it writes.");
            // protoc names the file after the schema, in Pascal case.
            var code = Path.Combine(generated, char.ToUpperInvariant(name[0]) + Path.GetFileNameWithoutExtension(name)[1..] + ".cs");
            Assert.True(File.Exists(code), $"no {Path.GetFileName(code)} for {name}: run tools/ProtoGen/regen.sh.");
        }
        Assert.Equal(files.Select(Path.GetFileName).Order(StringComparer.Ordinal), recorded.Keys.Order(StringComparer.Ordinal));
    }
}
