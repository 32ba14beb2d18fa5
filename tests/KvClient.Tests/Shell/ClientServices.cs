using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Shell;

/// <summary>
/// The client fixture on the shipped content; <see cref="Restart"/> ends the run the way the program
/// does and starts another on the same data folder, so what survives is only what reached the files.
/// </summary>
public sealed class ClientServices : ClientFixture
{
    public ClientServices() : base(shippedContent: true) { }

    public string DataFolder => Data.Path;

    /// <summary>Shuts every service down (their shutdown saves run), forgets what was read, and starts a new run.</summary>
    public void Restart() => Restart(forgetRecords: true);

    /// <summary>A stored setting as the file on disk holds it.</summary>
    public int StoredInt(string key, int fallback = 0) =>
        new SettingsStore(Data.File(Settings.FileName)).GetInt(key, fallback);
}
