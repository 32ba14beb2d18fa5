using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The service through which every part of the process reaches its one match server.</summary>
public class KvServerService : NetworkHostService<KvServer>
{
    public override void Preprocess()
    {
    }

    public override void Postprocess()
    {
    }
}
