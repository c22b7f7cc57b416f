using System.Runtime.InteropServices;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// The preferences' atomic write on Linux straight through the C library: the file's handle is a number, not an
/// object, so a checkpoint's save mid-level allocates nothing (the runtime's file handle is a new object every
/// time). The same steps as the portable path: the temporary file created and locked against another copy of the
/// game writing it at once, then emptied (not before: the other copy's file is left alone), written whole, flushed
/// to the disk, and renamed over the real one.
/// </summary>
internal static class NativeFileWrite
{
    // Linux's values (the same on x86-64 and arm64).
    const int WriteOnly = 0x1, Create = 0x40, CloseOnExec = 0x80000;
    const int LockExclusive = 2, LockNoWait = 4;
    const int Interrupted = 4, NotPermitted = 1, AccessDenied = 13, ReadOnlyFileSystem = 30;
    // As the runtime creates files: read and write for everyone, less the process's mask.
    const int CreateMode = 0x1B6;

    static bool unavailable;

    /// <summary>Whether the native path can be tried: on Linux, while the library's functions were found.</summary>
    public static bool Available => OperatingSystem.IsLinux() && !unavailable;

    /// <summary>Binds the C functions now: each is looked up on its first call, which allocates, so a file store does
    /// it as it opens rather than at the level's first save. Every call fails at once on purpose (no file is named,
    /// no handle is open) and touches nothing.</summary>
    public static void Bind()
    {
        if (!Available) return;
        byte none = 0;
        try
        {
            int fd = Open(ref none, WriteOnly, 0);
            if (fd >= 0) Close(fd);
            Flock(-1, LockExclusive | LockNoWait);
            Ftruncate(-1, 0);
            Write(-1, ref none, 0);
            Fsync(-1);
            Close(-1);
            Rename(ref none, ref none);
            Unlink(ref none);
            Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>A path as the C library takes it: UTF-8, ending in a zero byte.</summary>
    public static byte[] PathBytes(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Writes the first <paramref name="length"/> bytes of <paramref name="data"/> to the temporary file
    /// and renames it over the target (paths from <see cref="PathBytes"/>; the strings name them in errors). False,
    /// having done nothing, when the C library cannot be reached: the caller takes the portable path from then on.
    /// Throws as the runtime's file calls do when the disk refuses, and leaves no temporary file behind.</summary>
    public static bool TryWriteAndReplace(byte[] temp, byte[] target, byte[] data, int length, string tempName, string targetName)
    {
        int fd;
        try
        {
            do fd = Open(ref temp[0], WriteOnly | Create | CloseOnExec, CreateMode);
            while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
        if (fd < 0) throw Failure(tempName);
        try
        {
            if (Flock(fd, LockExclusive | LockNoWait) != 0) throw Failure(tempName);
            if (Ftruncate(fd, 0) != 0) throw Failure(tempName);
            int written = 0;
            while (written < length)
            {
                nint n = Write(fd, ref data[written], length - written);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw Failure(tempName);
                }
                written += (int)n;
            }
            if (Fsync(fd) != 0) throw Failure(tempName);
        }
        catch
        {
            Close(fd);
            Unlink(ref temp[0]);
            throw;
        }
        if (Close(fd) != 0)
        {
            var e = Failure(tempName);
            Unlink(ref temp[0]);
            throw e;
        }
        if (Rename(ref temp[0], ref target[0]) != 0)
        {
            var e = Failure(targetName);
            Unlink(ref temp[0]);
            throw e;
        }
        return true;
    }

    static Exception Failure(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        string message = Marshal.GetPInvokeErrorMessage(errno);
        return errno is NotPermitted or AccessDenied or ReadOnlyFileSystem
            ? new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message}).")
            : new IOException($"{message} : '{path}'", errno);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(ref byte path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    static extern nint Write(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    static extern int Ftruncate(int fd, long length);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    static extern int Rename(ref byte from, ref byte to);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    static extern int Unlink(ref byte path);
}
