using System.Runtime.InteropServices;

namespace Engine.Desktop.Memory;

/// <summary>
/// glibc keeps freed heap pages mapped after a start-up that creates and frees large pixel buffers (its mmap
/// threshold rises with the first freed big block, so later ones land in the heap). Asking it once to trim hands
/// those pages back. Elsewhere (other C libraries, other systems) this does nothing.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
