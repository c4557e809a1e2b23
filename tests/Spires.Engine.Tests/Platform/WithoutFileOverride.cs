using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Spires.Engine.Tests;

/// <summary>
/// Runs code as root would run without its power over file modes: on a thread of its own whose
/// effective capabilities lack CAP_DAC_OVERRIDE and CAP_DAC_READ_SEARCH, so a file of mode 000 cannot
/// be opened there, as for any user who is not root. On Linux capabilities belong to a thread: the
/// rest of the test process keeps them, and the thread gets them back before it ends.
/// </summary>
internal static partial class WithoutFileOverride
{
    private const uint VERSION_3 = 0x20080522;
    private const uint DAC_OVERRIDE = 1u << 1;
    private const uint DAC_READ_SEARCH = 1u << 2;

    public static void Run(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            var header = new CapHeader { Version = VERSION_3, Pid = 0 };
            if (CapGet(ref header, out var held) != 0)
            {
                failure = new InvalidOperationException($"capget failed: {Marshal.GetLastPInvokeError()}");
                return;
            }
            var reduced = held;
            reduced.Low.Effective &= ~(DAC_OVERRIDE | DAC_READ_SEARCH);
            if (CapSet(ref header, ref reduced) != 0)
            {
                failure = new InvalidOperationException($"capset failed: {Marshal.GetLastPInvokeError()}");
                return;
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                CapSet(ref header, ref held);
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
        {
            ExceptionDispatchInfo.Throw(failure);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapSet32
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    /// <summary>The two 32-bit halves of the version 3 capability sets.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public CapSet32 Low;
        public CapSet32 High;
    }

    [LibraryImport("libc", EntryPoint = "capget", SetLastError = true)]
    private static partial int CapGet(ref CapHeader header, out CapData data);

    [LibraryImport("libc", EntryPoint = "capset", SetLastError = true)]
    private static partial int CapSet(ref CapHeader header, ref CapData data);
}
