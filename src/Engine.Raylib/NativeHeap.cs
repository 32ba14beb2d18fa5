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

    private const int MmapThreshold = -3;

    /// <summary>Blocks of a megabyte or more get mappings of their own, given back whole when freed (a fixed threshold, never raised).</summary>
    public static void MapLargeBlocks()
    {
        if (_unavailable) return;
        try
        {
            MallOpt(MmapThreshold, 1024 * 1024);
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
