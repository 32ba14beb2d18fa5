using System.Collections;
using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The first offline match of a process builds the in-process server and its word data, far more
/// than one frame can hold. Searching screens prepare them ahead, a step per frame, with the word
/// files parsed on a worker meanwhile; the match itself starts as it always did.
/// </summary>
public partial class KvClient
{
    /// <summary>
    /// Frames the word files have to be parsed on the worker before the frame that takes them waits
    /// for the rest. Panels follow their states within ten frames, so the searching screen's first
    /// showing, itself a long frame, has come and gone before the word data's own frame.
    /// </summary>
    public const int PrefetchFrames = UIPanel.FrameUpdate + 1;

    private Routine? _preparation;
    private readonly List<Action> _whenPrepared = new();

    /// <summary>Whether the in-process server and its word data are built, so an offline start costs only the match itself.</summary>
    public static bool IsMatchOfflinePrepared => ServiceProvider.IsRegistered<KvServerService>();

    /// <summary>
    /// Builds the in-process server and its word data over the next few frames (a fixed number of
    /// them, so a match started from <paramref name="ready"/> starts on the same frame every time),
    /// then calls <paramref name="ready"/>; at once when they are built already.
    /// </summary>
    public void PrepareMatchOffline(Action? ready = null)
    {
        bool running = _preparation is { IsFinished: false };
        if (!running && IsMatchOfflinePrepared)
        {
            ready?.Invoke();
            return;
        }
        if (ready != null) _whenPrepared.Add(ready);
        if (!running) _preparation = _eventService.StartRoutine(Prepare());
    }

    private IEnumerator Prepare()
    {
        if (!ServiceProvider.IsRegistered<KvBalanceService>())
        {
            // Matches are played in the two client languages only: their banks get the search index too.
            KvBalanceService.PrefetchWordFiles(IsoLanguages.English, IsoLanguages.BrazilianPortuguese);
            for (int i = 0; i < PrefetchFrames; i++) yield return null;
            // Takes the parsed files, waiting for the worker only if it is slower than those frames.
            ServiceProvider.GetService<KvBalanceService>();
            yield return null;
        }
        ServiceProvider.GetService<KvServerService>();
        yield return null;
        var ready = _whenPrepared.ToArray();
        _whenPrepared.Clear();
        foreach (var action in ready) action();
    }
}
