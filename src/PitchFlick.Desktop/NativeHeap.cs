using System.Runtime.InteropServices;

namespace PitchFlick.Desktop;

/// <summary>
/// How the C library's allocator keeps memory on Linux. By default it grows the size it hands straight
/// to the system after each large block is freed, so the pictures' drawing surfaces and the driver's
/// copies of the textures, once freed, stay in the heap; and each worker thread that draws gets a heap
/// of its own. Large blocks here always go back to the system when freed, and all threads share two
/// heaps, which keeps the window's peak memory near what it holds.
/// </summary>
public static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks from this size up are mapped on their own and returned to the system when freed.</summary>
    public const int LargeBlock = 128 << 10;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>Sets the allocator up; call it before the window opens. Elsewhere than glibc it does nothing.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // a refused setting leaves the allocator as it was, which is fine
            _ = MallOpt(MmapThreshold, LargeBlock);
            _ = MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }
}
