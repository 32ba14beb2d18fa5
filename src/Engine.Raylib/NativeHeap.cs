using System.Runtime.InteropServices;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Gives the C allocator's free memory back to the system after the big one-off buffers of the
/// start (a decoded page, its reductions, the faces' glyph bitmaps): glibc raises its mapping
/// threshold to the size of each large block freed, so the next ones land in the heap and stay
/// there when freed, tens of megabytes the window would otherwise hold for its whole run.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    private const int MmapThreshold = -3, TrimThreshold = -1;

    /// <summary>
    /// For the start: blocks of a megabyte or more get mappings of their own, given back whole when
    /// freed. Not for the frames after it, whose buffers of a few megabytes would be mapped and
    /// zeroed anew every frame (twice the frame time under a software renderer): see <see cref="KeepBlocks"/>.
    /// </summary>
    public static void MapLargeBlocks() => SetMmapThreshold(1024 * 1024);

    /// <summary>From the first frames on: blocks below 32 MB stay in the heap to be used again, as glibc's own threshold would end up.</summary>
    public static void KeepBlocks() => SetMmapThreshold(32 * 1024 * 1024);

    // A fixed mapping threshold also fixes the trim threshold at its 128 kB default, and the heap's
    // top would be given back and faulted in again every frame: it follows at twice, as glibc's own does.
    private static void SetMmapThreshold(int bytes)
    {
        if (_unavailable) return;
        try
        {
            MallOpt(MmapThreshold, bytes);
            MallOpt(TrimThreshold, 2 * bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such call): nothing to give back this way.
            _unavailable = true;
        }
    }
}
