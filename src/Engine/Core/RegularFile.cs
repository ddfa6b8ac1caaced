using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Squareworks.Engine;

/// <summary>
/// Opens files for reading only when they are regular files, and flushes folders after a rename. Opening a named pipe blocks until
/// someone writes to it, and a device or a socket is never a level or progress file; such a
/// file in the data folder (or given to the tool) is refused at once with a reason instead.
/// </summary>
/// <remarks>
/// On Unix the file is opened without blocking and its type is taken from the open handle, so a
/// file swapped for a pipe between a test and the open cannot hang the caller either. Elsewhere
/// the file is opened as usual and refused when it cannot seek (pipes, consoles, devices).
/// </remarks>
public static class RegularFile
{
    public const string NotRegular = "not a regular file (a pipe, device or socket), it is not opened";

    /// <summary>True when <paramref name="path"/> names a regular file, following symbolic links.</summary>
    public static bool IsRegular(string path)
    {
        try
        {
            if (Unix.Available)
                return Unix.Stat(path) is { } mode && (mode & Unix.TypeMask) == Unix.RegularType;
            return File.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>True when <paramref name="path"/> is a symbolic link (or a junction), whether or not it leads anywhere.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>True when something holds the name <paramref name="path"/>: a file, a folder, or a link, even one that leads nowhere.</summary>
    public static bool EntryExists(string path) => Path.Exists(path) || IsLink(path);

    /// <summary>True when <paramref name="path"/> is a folder itself, not a link to one (which may lead out of the data folder).</summary>
    public static bool IsRealFolder(string path) => Directory.Exists(path) && !IsLink(path);

    /// <summary>True when <paramref name="path"/> is a regular file itself, not a link to one.</summary>
    public static bool IsPlainFile(string path) => !IsLink(path) && IsRegular(path);

    /// <summary>
    /// Reads the rest of a stream, refusing it as soon as it holds more than <paramref name="maxBytes"/>:
    /// a file that grows while it is read, or a device without end, never fills the memory.
    /// </summary>
    public static bool TryReadBounded(Stream stream, int maxBytes, [NotNullWhen(true)] out byte[]? bytes, out string error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        bytes = null;
        try
        {
            if (stream.CanSeek && stream.Length - stream.Position > maxBytes)
            {
                error = TooLarge(stream.Length - stream.Position, maxBytes);
                return false;
            }
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    error = TooLarge(buffer.Length + read, maxBytes);
                    return false;
                }
                buffer.Write(chunk, 0, read);
            }
            bytes = buffer.ToArray();
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            error = "cannot read the file: " + Serialization.NrbfReader.OneLine(e.Message);
            return false;
        }
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> without blocking on it or throwing.</summary>
    public static bool TryReadAll(string path, int maxBytes, [NotNullWhen(true)] out byte[]? bytes, out string error)
    {
        bytes = null;
        if (!TryOpenRead(path, out var file, out error)) return false;
        using (file) return TryReadBounded(file, maxBytes, out bytes, out error);
    }

    public static string TooLarge(long length, int maxBytes) => $"the file is too large ({length} bytes, at most {maxBytes} are read)";

    /// <summary>
    /// Flushes the entries of <paramref name="folder"/> to the disk, so that a rename into it
    /// survives a power cut. False where the system does not allow it (or has no such call); the
    /// rename itself has happened either way.
    /// </summary>
    public static bool TryFlushFolder(string folder)
    {
        try
        {
            return Unix.Available && Unix.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Opens a regular file for reading without ever blocking on it. The error is one line
    /// without the path; the caller names the file.
    /// </summary>
    public static bool TryOpenRead(string path, [NotNullWhen(true)] out FileStream? stream, out string error)
    {
        stream = null;
        try
        {
            if (Directory.Exists(path))
            {
                error = IsFolder;
                return false;
            }
            if (Unix.Available)
                return Unix.TryOpenRead(path, out stream, out error);

            return TakeIfSeekable(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1), out stream, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException or System.Security.SecurityException)
        {
            error = "cannot read the file: " + Serialization.NrbfReader.OneLine(e.Message);
            return false;
        }
    }

    const string IsFolder = "this is a folder, not a file";

    /// <summary>The opened file, or none when it cannot seek: a pipe, console or device shows itself so.</summary>
    static bool TakeIfSeekable(FileStream file, [NotNullWhen(true)] out FileStream? stream, out string error)
    {
        if (!file.CanSeek)
        {
            file.Dispose();
            stream = null;
            error = NotRegular;
            return false;
        }
        stream = file;
        error = "";
        return true;
    }

    /// <summary>
    /// The runtime's own portable status call gives the file type in a layout that is the same on
    /// every Unix it runs on (the mode is the second 32-bit field); the open is the C library's,
    /// since only it takes the non-blocking flag.
    /// </summary>
    static class Unix
    {
        public const int TypeMask = 0xF000;
        public const int RegularType = 0x8000;
        const int DirectoryType = 0x4000;
        const int StatusSize = 256;
        const int ModeOffset = 4;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        delegate int OpenCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        delegate int SyncCall(SafeFileHandle fd);

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC as each system numbers them.
        static readonly (string library, int flags)? system =
            OperatingSystem.IsLinux() ? ("libc.so.6", 0x800 | 0x80000)
            : OperatingSystem.IsMacOS() ? ("libc.dylib", 0x4 | 0x1000000)
            : null;

        static readonly Lazy<(OpenCall open, SyncCall sync)?> calls = new(Load);
        static bool broken;

        public static bool Available => !broken && calls.Value != null;

        static (OpenCall, SyncCall)? Load()
        {
            if (system is not { } s) return null;
            if (!NativeLibrary.TryLoad(s.library, out var lib)
                || !NativeLibrary.TryGetExport(lib, "open", out var open)
                || !NativeLibrary.TryGetExport(lib, "fsync", out var sync)) return null;
            return (Marshal.GetDelegateForFunctionPointer<OpenCall>(open), Marshal.GetDelegateForFunctionPointer<SyncCall>(sync));
        }

        /// <summary>Flushes a folder's entries (a rename in it) to the disk; false where that is not allowed.</summary>
        public static bool FlushFolder(string path)
        {
            if (path.Contains('\0')) return false;
            // Read-only and non-blocking: the same flags serve for a folder.
            var fd = calls.Value!.Value.open(path, system!.Value.flags);
            if (fd < 0) return false;
            using var handle = new SafeFileHandle(fd, ownsHandle: true);
            return calls.Value!.Value.sync(handle) == 0;
        }

        public static int? Stat(string path)
        {
            var status = new byte[StatusSize];
            try
            {
                return SystemNative_Stat(path, status) == 0 ? BitConverter.ToInt32(status, ModeOffset) : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                broken = true;
                return File.Exists(path) ? RegularType : null;
            }
        }

        public static bool TryOpenRead(string path, [NotNullWhen(true)] out FileStream? stream, out string error)
        {
            stream = null;
            if (path.Contains('\0'))
            {
                error = "cannot read the file: the name holds a NUL character";
                return false;
            }
            var fd = calls.Value!.Value.open(path, system!.Value.flags);
            if (fd < 0)
            {
                var reason = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                // A socket cannot be opened at all; it is still "not a regular file" to the reader.
                error = Stat(path) is { } found && (found & TypeMask) is not RegularType and not DirectoryType
                    ? NotRegular : "cannot read the file: " + reason;
                return false;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);

            var status = new byte[StatusSize];
            int mode;
            try
            {
                mode = SystemNative_FStat(handle, status) == 0 ? BitConverter.ToInt32(status, ModeOffset) : 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the status call a pipe still shows itself by not seeking.
                mode = RegularType;
            }
            if ((mode & TypeMask) != RegularType)
            {
                handle.Dispose();
                error = (mode & TypeMask) == DirectoryType ? IsFolder : NotRegular;
                return false;
            }
            return TakeIfSeekable(new FileStream(handle, FileAccess.Read, bufferSize: 1), out stream, out error);
        }

        [DllImport("libSystem.Native")]
        static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

        [DllImport("libSystem.Native")]
        static extern int SystemNative_FStat(SafeFileHandle fd, [Out] byte[] status);
    }
}
