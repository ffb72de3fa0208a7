using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// Turns a crash inside one native call into one line and an exit code. raylib's window opening does not stop when its
/// window library fails (the display went away after it was probed, it refused the connection, the driver gave no
/// context): it goes on with no window and no OpenGL and the process dies of a segmentation fault. While a guard is
/// held, such a fault on the thread that took it writes the line to standard error and ends the process with
/// <see cref="Engine.Runtime.Application.UserErrorExitCode"/>; a fault on any other thread goes to the runtime's own
/// handler as before, and so does every fault once the guard is let go. Linux only (glibc); elsewhere it does nothing.
/// Held only around the one call: while it is, a null reference in managed code on another thread would end the
/// process instead of being thrown.
/// </summary>
internal sealed unsafe class NativeFaultGuard : IDisposable
{
    private const int SigSegv = 11;
    private const int SaSigInfo = 0x4;

    // glibc's struct sigaction on x86-64 and arm64: the handler, a 1024-bit mask, the flags, the restorer.
    [StructLayout(LayoutKind.Sequential)]
    private struct SigAction
    {
        public nint Handler;
        public fixed ulong Mask[16];
        public int Flags;
        public nint Restorer;
    }

    private static SigAction previous_;
    private static nint message_;
    private static nint messageLength_;
    private static int thread_;
    private static delegate* unmanaged<int, nint, nuint, nint> write_;
    private static delegate* unmanaged<int, void> exit_;
    private static delegate* unmanaged<int> gettid_;
    private static delegate* unmanaged<int, SigAction*, SigAction*, int> sigaction_;
    private readonly bool held_;

    /// <summary>Guards the calling thread until disposed; <paramref name="line"/> is what a fault prints.</summary>
    public NativeFaultGuard(string line)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out nint libc))
        {
            return;
        }
        write_ = (delegate* unmanaged<int, nint, nuint, nint>)NativeLibrary.GetExport(libc, "write");
        exit_ = (delegate* unmanaged<int, void>)NativeLibrary.GetExport(libc, "_exit");
        gettid_ = (delegate* unmanaged<int>)NativeLibrary.GetExport(libc, "gettid");
        sigaction_ = (delegate* unmanaged<int, SigAction*, SigAction*, int>)NativeLibrary.GetExport(libc, "sigaction");
        // Made ready now: the handler itself only writes what is there and exits.
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        message_ = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, message_, bytes.Length);
        messageLength_ = bytes.Length;
        thread_ = gettid_();
        var action = default(SigAction);
        action.Handler = (nint)(delegate* unmanaged<int, nint, nint, void>)&OnFault;
        // On the faulting thread's own stack: the runtime's small signal stack is too small for a call into managed code.
        action.Flags = SaSigInfo;
        SigAction old;
        if (sigaction_(SigSegv, &action, &old) != 0)
        {
            Marshal.FreeHGlobal(message_);
            return;
        }
        previous_ = old;
        held_ = true;
    }

    public void Dispose()
    {
        if (!held_)
        {
            return;
        }
        var old = previous_;
        sigaction_(SigSegv, &old, null);
        Marshal.FreeHGlobal(message_);
        message_ = 0;
    }

    [UnmanagedCallersOnly]
    private static void OnFault(int signal, nint info, nint context)
    {
        if (gettid_() == thread_)
        {
            write_(2, message_, (nuint)messageLength_);
            exit_(Engine.Runtime.Application.UserErrorExitCode);
        }
        // Another thread's fault is the runtime's to handle; with no handler before this one, the fault, met again
        // on return, takes its default course.
        var old = previous_;
        if (old.Handler > 1)
        {
            ((delegate* unmanaged<int, nint, nint, void>)old.Handler)(signal, info, context);
        }
        else
        {
            sigaction_(signal, &old, null);
        }
    }
}
