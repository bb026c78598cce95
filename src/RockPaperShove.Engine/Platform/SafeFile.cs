using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace RockPaperShove.Engine;

/// <summary>A file the game will not read or write: a link, a folder, a named pipe, a device, or one too large.</summary>
public sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// How the game reads and writes the files in its folders (tuning, settings, window state, caches, the save file,
/// analytics). A read opens regular files only, never through a link and never waiting on a named pipe, and stops
/// at a cap on the bytes it actually gets, whatever length the file claims. A write makes a new file of its own
/// beside the target, fills it, and moves it into place, so the target is whole or untouched, nothing is written
/// through a link, and a failed write leaves no file behind. A link where the game would write is refused
/// (<see cref="FileRefusedException"/>) and left as it is.
/// </summary>
public static class SafeFile
{
    private const string LinkRefused = "it is a link, and the game reads and writes no file through a link; it is left as it is";

    /// <summary>The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileRefusedException">It is a link, not a regular file, or holds more than the cap.</exception>
    /// <exception cref="FileNotFoundException">There is nothing at the path.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRead(path);
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(0, RandomAccess.GetLength(handle)) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new FileRefusedException($"it holds more than {maxBytes} bytes, far more than the game keeps there");
                }

                // The file grew since its length was read: read on, up to the cap.
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0)
            {
                return buffer[..total];
            }

            total += read;
        }
    }

    /// <summary>The text of the regular file at <paramref name="path"/> (UTF-8 unless it starts with another mark), read as <see cref="ReadAll"/> reads.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAll(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> for reading: never through a link, never waiting for a
    /// named pipe's writer, and never a folder or a device.
    /// </summary>
    public static SafeFileHandle OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Posix.IsUnix)
        {
            RefuseIfLink(path);
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (File.GetAttributes(path).HasFlag(FileAttributes.Device))
            {
                handle.Dispose();
                throw new FileRefusedException("it is a device, not a file");
            }

            return handle;
        }

        return Posix.OpenRegular(path, Posix.ReadOnly);
    }

    /// <summary>What stands at <paramref name="path"/> if it is not a regular file (a link, a folder, a pipe, a device); null when it is one or there is nothing.</summary>
    public static string? NotRegular(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var handle = OpenRead(path);
            return null;
        }
        catch (FileRefusedException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Directory.Exists(path) ? "it is a folder, not a file" : null;
        }
    }

    /// <summary>Whether <paramref name="path"/> itself is a link (of any kind, to anything or nothing).</summary>
    public static bool IsLink(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of the file at <paramref name="path"/>, as <see cref="Write"/> does.</summary>
    public static void WriteAll(string path, byte[] bytes, bool flushToDisk = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, file => file.Write(bytes), flushToDisk);
    }

    /// <summary>Writes <paramref name="text"/> in UTF-8 as the whole of the file at <paramref name="path"/>.</summary>
    public static void WriteAllText(string path, string text, bool flushToDisk = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAll(path, Encoding.UTF8.GetBytes(text), flushToDisk);
    }

    /// <summary>
    /// Makes a new file of its own beside <paramref name="path"/> (never one that was there), lets
    /// <paramref name="write"/> fill it, and moves it over the target with <paramref name="replace"/> (a rename
    /// by default). Any failure deletes the new file and is thrown.
    /// </summary>
    /// <exception cref="FileRefusedException">A link stands at <paramref name="path"/>; it is left as it is.</exception>
    public static void Write(string path, Action<Stream> write, bool flushToDisk = false, Action<string, string>? replace = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        RefuseIfLink(path);
        var temporary = TemporaryPathFor(path);
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(file);
                file.Flush(flushToDisk);
            }

            MoveIntoPlace(temporary, path, replace);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Adds <paramref name="bytes"/> at the end of the regular file at <paramref name="path"/>, making it if there
    /// is none; never through a link, never into a pipe or a device.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        RefuseIfLink(path);
        try
        {
            using var created = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            created.Write(bytes);
            return;
        }
        catch (IOException) when (File.Exists(path) || IsLink(path))
        {
            // There is one already: added to below.
        }

        if (!Posix.IsUnix)
        {
            RefuseIfLink(path);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(bytes);
            return;
        }

        using var handle = Posix.OpenRegular(path, Posix.WriteOnlyAppend);
        RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
    }

    /// <summary>A name beside <paramref name="path"/> no other file has, for a file made new.</summary>
    public static string TemporaryPathFor(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
    }

    private static void MoveIntoPlace(string temporary, string path, Action<string, string>? replace)
    {
        // Looked at again just before: a link put there while the file was written is refused as well.
        RefuseIfLink(path);
        if (replace is null)
        {
            File.Move(temporary, path, overwrite: true);
        }
        else
        {
            replace(temporary, path);
        }
    }

    private static void RefuseIfLink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (IsLink(path))
        {
            throw new FileRefusedException(LinkRefused);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished file {path} could not be removed ({e.Message}).");
        }
    }

    /// <summary>
    /// The system calls .NET does not offer: an open that refuses a link and does not wait for a pipe, and the
    /// type of what was opened. Linux (x64, arm64) and macOS, the systems the game ships for besides Windows.
    /// </summary>
    private static class Posix
    {
        private const int TypeMask = 0xF000;
        private const int RegularType = 0x8000;
        private const int FolderType = 0x4000;
        private const int PipeType = 0x1000;
        private const int SocketType = 0xC000;
        private const int LinkType = 0xA000;
        private const int NoEntry = 2;
        private const int NoPermission = 13;

        public static bool IsUnix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

        private static bool IsArm64 => RuntimeInformation.ProcessArchitecture == Architecture.Arm64;

        public static int ReadOnly => Common;

        public static int WriteOnlyAppend => Common | 1 | (OperatingSystem.IsMacOS() ? 0x8 : 0x400);

        // Non-blocking (a pipe opens at once), no following of a link, closed on exec.
        private static int Common => OperatingSystem.IsMacOS()
            ? 0x4 | 0x100 | 0x1000000
            : 0x800 | (IsArm64 ? 0x8000 : 0x20000) | 0x80000;

        private static int LinkLoop => OperatingSystem.IsMacOS() ? 62 : 40;

        public static SafeFileHandle OpenRegular(string path, int flags)
        {
            var fd = Open(path, flags);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                var message = Marshal.GetPInvokeErrorMessage(errno);
                throw errno switch
                {
                    NoEntry => new FileNotFoundException($"Could not find file '{path}' ({message}).", path),
                    NoPermission => new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message})."),
                    _ when errno == LinkLoop => new FileRefusedException(LinkRefused),
                    _ => new IOException($"{path} cannot be opened ({message})"),
                };
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (TypeOf(fd) is { } type && type != RegularType)
            {
                handle.Dispose();
                throw new FileRefusedException(type switch
                {
                    FolderType => "it is a folder, not a file",
                    PipeType => "it is a named pipe, not a file",
                    SocketType => "it is a socket, not a file",
                    LinkType => "it is a link, not a file",
                    _ => "it is a device, not a file",
                });
            }

            return handle;
        }

        /// <summary>The type bits of the open file's mode; null where the system's call is not the one expected.</summary>
        private static int? TypeOf(int fd)
        {
            // Room for any system's struct stat; only the mode is read, where each system keeps it.
            var stat = new byte[512];
            try
            {
                int result;
                if (OperatingSystem.IsMacOS())
                {
                    result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStat64(fd, stat) : Stat(fd, stat);
                    return result != 0 ? null : BitConverter.ToUInt16(stat, 4) & TypeMask;
                }

                result = Stat(fd, stat);
                return result != 0 ? null : BitConverter.ToInt32(stat, IsArm64 ? 16 : 24) & TypeMask;
            }
            catch (EntryPointNotFoundException)
            {
                // An older C library without the call: the cap on what is read still holds.
                return null;
            }
        }

        private static int Open(string path, int flags)
        {
            var bytes = Encoding.UTF8.GetBytes(path + "\0");
            return OpenNative(bytes, flags);
        }

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenNative(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static extern int Stat(int fd, byte[] stat);

        [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        private static extern int MacStat64(int fd, byte[] stat);
    }
}
