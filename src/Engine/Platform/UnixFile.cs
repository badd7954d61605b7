using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TrickTable.Engine;

/// <summary>
/// The few open(2) uses .NET's FileStream cannot express: opening without blocking (a FIFO with
/// nobody at the other end) and without following a symbolic link in the last component, so the
/// file type is checked on the handle itself and nothing can be swapped in between. Unix only;
/// <see cref="Supported"/> is false elsewhere and on systems whose flag values are not known here.
/// </summary>
internal static class UnixFile
{
    // The runtime's portable shim has no O_NONBLOCK, so existing files are opened with libc's
    // open, whose flag values differ by system and processor. Creation goes through the shim,
    // whose flags are the same everywhere (and O_EXCL never blocks nor follows a link).
    private const int ShimWriteOnly = 0x1;
    private const int ShimReadWrite = 0x2;
    private const int ShimCloseOnExec = 0x10;
    private const int ShimCreate = 0x20;
    private const int ShimExclusive = 0x40;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private static readonly Flags? Known = FlagsOfThisSystem();

    private enum Access
    {
        Read = 0,
        Write = 1,
        ReadWrite = 2,
    }

    /// <summary>True where the calls below work (Linux and macOS).</summary>
    public static bool Supported => Known != null;

    /// <summary>Opens an existing file for reading without blocking; the handle, or null with the errno.</summary>
    public static SafeFileHandle? OpenRead(string path, bool followLinks, out int errno) => OpenExisting(path, Access.Read, followLinks, directory: false, out errno);

    /// <summary>Opens an existing file for writing without blocking; the handle, or null with the errno.</summary>
    public static SafeFileHandle? OpenWrite(string path, bool followLinks, out int errno) => OpenExisting(path, Access.Write, followLinks, directory: false, out errno);

    /// <summary>Opens an existing file for reading and writing without blocking, never through a link.</summary>
    public static SafeFileHandle? OpenReadWrite(string path, out int errno) => OpenExisting(path, Access.ReadWrite, followLinks: false, directory: false, out errno);

    /// <summary>Opens a folder itself (for a lock on it); following links, as the data directory may be one.</summary>
    public static SafeFileHandle? OpenDirectory(string path, out int errno) => OpenExisting(path, Access.Read, followLinks: true, directory: true, out errno);

    /// <summary>Creates a file that was not there, never through a link; null with the errno (EEXIST when something is there).</summary>
    public static SafeFileHandle? CreateNew(string path, bool readWrite, out int errno)
    {
        var handle = Shim.Open(path, (readWrite ? ShimReadWrite : ShimWriteOnly) | ShimCreate | ShimExclusive | ShimCloseOnExec, 0x1B6);
        return Checked(handle, out errno);
    }

    /// <summary>An exclusive lock (flock) taken without waiting; false with the errno (<see cref="IsWouldBlock"/> when someone holds it).</summary>
    public static bool TryLock(SafeFileHandle handle, out int errno)
    {
        var ok = Shim.FLock(handle, LockExclusive | LockNoWait) == 0;
        errno = ok ? 0 : Marshal.GetLastPInvokeError();
        return ok;
    }

    public static bool Truncate(SafeFileHandle handle, out int errno)
    {
        var ok = Shim.FTruncate(handle, 0) == 0;
        errno = ok ? 0 : Marshal.GetLastPInvokeError();
        return ok;
    }

    /// <summary>Back to blocking writes and reads once the open is done: the writers on top expect them.</summary>
    public static void MakeBlocking(SafeFileHandle handle) => _ = Shim.SetNonBlocking(handle, 0);

    public static bool Unlink(string path, out int errno)
    {
        var ok = Shim.Unlink(path) == 0;
        errno = ok ? 0 : Marshal.GetLastPInvokeError();
        return ok;
    }

    /// <summary>The status of an open file; false when it cannot be read.</summary>
    public static bool Status(SafeFileHandle handle, out Identity identity, out int mode)
    {
        var ok = Shim.FStat(handle, out var status) == 0;
        identity = new Identity(status.Dev, status.Ino);
        mode = status.Mode;
        return ok;
    }

    /// <summary>
    /// The status of a path (of the link itself when <paramref name="followLinks"/> is false); false when
    /// there is nothing there, the errno then left in <see cref="Marshal.GetLastPInvokeError"/>.
    /// </summary>
    public static bool Status(string path, bool followLinks, out Identity identity, out int mode)
    {
        var ok = (followLinks ? Shim.Stat(path, out var status) : Shim.LStat(path, out status)) == 0;
        identity = new Identity(status.Dev, status.Ino);
        mode = status.Mode;
        return ok;
    }

    public static bool IsWouldBlock(int errno) => Known != null && errno == Known.WouldBlock;

    public static bool IsMissing(int errno) => errno == 2;

    public static bool IsTaken(int errno) => errno == 17;

    /// <summary>What a failed call says, in the game's words where the system's would mislead.</summary>
    public static string Describe(int errno) => errno switch
    {
        1 => "operation not permitted",
        2 => "no such file",
        6 => "it is a FIFO or device with nobody at the other end",
        13 => "permission denied",
        30 => "the file system is read-only",
        _ when Known != null && errno == Known.Loop => "it is a symbolic link",
        _ => Marshal.GetPInvokeErrorMessage(errno),
    };

    private static SafeFileHandle? OpenExisting(string path, Access access, bool followLinks, bool directory, out int errno)
    {
        if (Known is not { } flags)
        {
            errno = 38;
            return null;
        }

        var bits = (int)access | flags.NonBlocking | flags.CloseOnExec | (followLinks ? 0 : flags.NoFollow) | (directory ? flags.Directory : 0);
        return Checked(Libc.Open(path, bits), out errno);
    }

    private static SafeFileHandle? Checked(nint fd, out int errno)
    {
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }

        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static Flags? FlagsOfThisSystem()
    {
        var flags = KnownFlags();
        if (flags == null)
        {
            return null;
        }

        // Where libc cannot be loaded under that name the callers fall back to the portable checks.
        try
        {
            using var root = Checked(Libc.Open("/", flags.Directory | flags.CloseOnExec), out _);
            return root == null ? null : flags;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static Flags? KnownFlags()
    {
        if (OperatingSystem.IsMacOS())
        {
            return new Flags(NonBlocking: 0x4, NoFollow: 0x100, Directory: 0x100000, CloseOnExec: 0x1000000, WouldBlock: 35, Loop: 62);
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 =>
                new Flags(NonBlocking: 0x800, NoFollow: 0x20000, Directory: 0x10000, CloseOnExec: 0x80000, WouldBlock: 11, Loop: 40),
            Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le =>
                new Flags(NonBlocking: 0x800, NoFollow: 0x8000, Directory: 0x4000, CloseOnExec: 0x80000, WouldBlock: 11, Loop: 40),
            _ => null,
        };
    }

    /// <summary>Which file a handle or path is: the device and the inode.</summary>
    public readonly record struct Identity(long Device, long Inode);

    private sealed record Flags(int NonBlocking, int NoFollow, int Directory, int CloseOnExec, int WouldBlock, int Loop);

    /// <summary>The runtime's portable file status (this runtime's layout); the tail is room to spare.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long ATime;
        public long ATimeNsec;
        public long MTime;
        public long MTimeNsec;
        public long CTime;
        public long CTimeNsec;
        public long BirthTime;
        public long BirthTimeNsec;
        public long Dev;
        public long RDev;
        public long Ino;
    }

    private static class Libc
    {
        // Without O_CREAT open takes no third argument, so the variadic call is safe on every ABI.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }

    private static class Shim
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", SetLastError = true)]
        public static extern nint Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FLock", SetLastError = true)]
        public static extern int FLock(SafeFileHandle fd, int operation);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FTruncate", SetLastError = true)]
        public static extern int FTruncate(SafeFileHandle fd, long length);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FcntlSetIsNonBlocking", SetLastError = true)]
        public static extern int SetNonBlocking(SafeFileHandle fd, int isNonBlocking);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Unlink", SetLastError = true)]
        public static extern int Unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        public static extern int FStat(SafeFileHandle fd, out FileStatus status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
        public static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);
    }
}
