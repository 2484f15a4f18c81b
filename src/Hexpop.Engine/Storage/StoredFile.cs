using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Hexpop.Engine;

/// <summary>
/// Bounded reads of the files the game keeps or ships, and the one way a damaged kept file is set
/// aside: under its own time-stamped name, a few generations deep, with a line on standard error
/// and in the log.
/// </summary>
public static class StoredFile
{
    /// <summary>Records, preferences, settings and scripts: real ones are a few KB.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>Unpacked text of a record; real ones are a few KB.</summary>
    public const int MaxUnpackedBytes = 16 << 20;

    /// <summary>How many damaged copies of one file are kept; older ones are deleted.</summary>
    public const int KeptGenerations = 3;

    /// <summary>Where the report line goes; standard error unless a test listens.</summary>
    public static TextWriter Report { get; set; } = Console.Error;

    /// <summary>The file's bytes; null when there is no file. Over the bound or not a regular file throws <see cref="InvalidDataException"/>.</summary>
    public static byte[]? ReadBytes(string path, int maxBytes = MaxBytes)
    {
        // A folder in the way is left alone: writes there fail and say so.
        if (!File.Exists(path)) return null;
        using FileStream fs = OpenForRead(path);
        if (!fs.CanSeek) throw new InvalidDataException("not a regular file");
        if (fs.Length > maxBytes) throw new InvalidDataException(OverBound(fs.Length, maxBytes));
        // A device reports no length: read at most one byte past the bound to tell.
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new InvalidDataException("not a regular file: " + OverBound(buffer.Length, maxBytes));
        }
        return buffer.ToArray();
    }

    /// <summary>The file's UTF-8 text (byte-order mark dropped); null when there is no file. See <see cref="ReadBytes"/>.</summary>
    public static string? ReadText(string path, int maxBytes = MaxBytes)
    {
        byte[]? bytes = ReadBytes(path, maxBytes);
        if (bytes is null) return null;
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return new UTF8Encoding(false).GetString(bytes, start, bytes.Length - start);
    }

    static string OverBound(long size, int maxBytes) =>
        string.Format(CultureInfo.InvariantCulture, "{0} bytes, over the {1} byte bound", size, maxBytes);

    /// <summary>
    /// Moves a damaged file to "&lt;name&gt;.&lt;UTC time&gt;.bad" beside it, keeps the newest few such
    /// copies, and says so. Returns the kept file's path, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string reason)
    {
        string file = Path.GetFileName(path);
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        string kept = Path.Combine(dir, file + "." + stamp + ".bad");
        for (int k = 2; File.Exists(kept) || Directory.Exists(kept); k++)
            kept = Path.Combine(dir, file + "." + stamp + "-" + k.ToString(CultureInfo.InvariantCulture) + ".bad");
        reason = Escape(reason);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, kept);
            else File.Move(path, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"{path} was damaged ({reason}); it could not be kept aside ({Escape(e.Message)}); starting it afresh");
            return null;
        }
        Say($"{path} was damaged ({reason}); kept as {Path.GetFileName(kept)}; starting it afresh");
        Prune(dir, file);
        return kept;
    }

    static void Say(string line)
    {
        try { Report.WriteLine("hexpop: " + line); }
        catch (IOException) { /* a closed standard error must not stop the start */ }
        Debug.LogError(line);
    }

    static void Prune(string dir, string file)
    {
        try
        {
            // The time stamps sort as text, oldest first.
            var copies = Directory.EnumerateFileSystemEntries(dir, file + ".*.bad")
                .Where(p => Path.GetFileName(p).Length > file.Length + 1 && char.IsAsciiDigit(Path.GetFileName(p)[file.Length + 1]))
                .OrderBy(p => p, StringComparer.Ordinal).ToList();
            for (int i = 0; i < copies.Count - KeptGenerations; i++)
            {
                if (Directory.Exists(copies[i])) Directory.Delete(copies[i], true);
                else File.Delete(copies[i]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"old damaged copies of {file} could not be removed: {e.Message}");
        }
    }

    /// <summary>Text from outside shown in one line: control characters as \uXXXX.</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // A FIFO would block a plain open until someone writes to it: on Unix open without waiting, then
    // a handle that cannot seek is not a regular file.
    static FileStream OpenForRead(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int flags = OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000; // O_NONBLOCK | O_CLOEXEC
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20) throw new FileNotFoundException("no such file", path);
            if (errno == 13) throw new UnauthorizedAccessException("permission denied: " + path);
            throw new IOException("cannot open " + path + " (errno " + errno.ToString(CultureInfo.InvariantCulture) + ")");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
