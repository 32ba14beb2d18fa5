/*
 * Runs the word file check on the shipped folder, where it must succeed, and on a damaged copy,
 * where it must fail with a message and not an exception.
 */
using Kovesk.Testing;

namespace WordBankBuilder.Tests;

public class WordFileSetTests
{
    private static string ShippedFolder() => ContentPaths.WordFiles;

    [Fact]
    public void TheShippedFilesCheckOut()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, BuilderCommand.Run(new[] { "check", "--out", ShippedFolder() }, output, error));
        Assert.Equal("", error.ToString());
        Assert.Contains("The word files check out.", output.ToString());
    }

    [Fact]
    public void ACorruptFileIsReportedNotThrown()
    {
        // The damage is done to a copy, as other tests read the shipped files. The random name
        // keeps parallel runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "kovesk-words-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(ShippedFolder(), "*.bin")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            var bank = Path.Combine(folder, "pt-BR-wordbank.bin");
            // Keeping the first 1000 bytes cuts the message short, so parsing fails. The bank must
            // be at least that long, or AsSpan throws.
            File.WriteAllBytes(bank, File.ReadAllBytes(bank).AsSpan(0, 1000).ToArray());
            var error = new StringWriter();
            Assert.Equal(1, WordFileSet.Check(folder, TextWriter.Null, error));
            Assert.Contains("Cannot read the word files", error.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
