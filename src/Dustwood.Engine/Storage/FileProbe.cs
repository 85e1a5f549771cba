using System.Runtime.InteropServices;
using System.Text;

namespace Dustwood.Engine.Storage;

public enum FileKind { Missing, Regular, Directory, CharacterDevice, Other, Unknown }

/// What the operating system says about a path or a process, without opening anything that could block (a pipe
/// with no writer) or read without end (a device). Linux asks the kernel through statx, whose record is laid out
/// the same on every architecture; elsewhere the answers come from the managed file API.
public static class FileProbe
{
    /// What the path names, following links.
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                int r = Native.Stat(path, out int mode, out _, out int errno);
                if (r != 0) return errno == Native.ENOENT || errno == Native.ENOTDIR ? FileKind.Missing : FileKind.Unknown;
                return KindOfMode(mode);
            }
            catch (EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    internal static FileKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x2000 => FileKind.CharacterDevice,
        _ => FileKind.Other,
    };

    /// Whether a process of that id is running (or may be: one we may not signal still counts as running).
    public static bool ProcessIsAlive(int pid)
    {
        if (pid <= 0) return false;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            if (Native.kill(pid, 0) == 0) return true;
            return Marshal.GetLastPInvokeError() != Native.ESRCH;
        }
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// The text of an errno value, as the C library words it.
    public static string ErrorText(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    internal static unsafe class Native
    {
        public const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_TRUNC = 0x200, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int EINTR = 4, ENOENT = 2, ESRCH = 3, ENOTDIR = 20, ENOSPC = 28, EDQUOT = 122, ENAMETOOLONG = 36;
        const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1, STATX_SIZE = 0x200;

        /// The path as a NUL-terminated UTF-8 string for libc.
        public static byte[] Z(string path)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
            Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }

        // struct statx: stx_mode is a 16-bit field at byte 28, stx_size a 64-bit one at byte 40, on every architecture
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        struct StatX
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
        }

        /// statx of a path (following links); 0 on success, else -1 with errno.
        public static int Stat(string path, out int mode, out long size, out int errno)
        {
            StatX sx = default;
            byte[] z = Z(path);
            int r;
            fixed (byte* p = z) r = statx(AT_FDCWD, p, 0, STATX_TYPE | STATX_SIZE, &sx);
            errno = r == 0 ? 0 : Marshal.GetLastPInvokeError();
            mode = sx.Mode;
            size = (long)sx.Size;
            return r;
        }

        /// statx of an open file; 0 on success, else -1 with errno.
        public static int Stat(int fd, out int mode, out long size, out int errno)
        {
            StatX sx = default;
            byte empty = 0;
            int r = statx(fd, &empty, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, &sx);
            errno = r == 0 ? 0 : Marshal.GetLastPInvokeError();
            mode = sx.Mode;
            size = (long)sx.Size;
            return r;
        }

        [DllImport("libc", SetLastError = true)]
        static extern int statx(int dirfd, byte* path, int flags, int mask, StatX* buffer);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int open(byte* path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern nint read(int fd, byte* buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, byte* buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(byte* from, byte* to);

        [DllImport("libc", SetLastError = true)]
        public static extern int unlink(byte* path);

        [DllImport("libc", SetLastError = true)]
        public static extern int kill(int pid, int signal);
    }
}
