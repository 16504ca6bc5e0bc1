namespace Stackfight.Platform.Storage;

/// <summary>
/// Reads a file the player or a tool may have pointed anywhere: only a regular file is opened (a FIFO would block
/// the reader for ever, /dev/zero would fill the memory), and only up to a size its reader can hold.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole content of <paramref name="path"/>.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">Not a regular file, larger than <paramref name="maxBytes"/>, or unreadable; the message says which.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        var kind = NativeFiles.KindOf(path) ?? throw new FileNotFoundException($"no such file: {path}", path);
        if (kind != "regular file") throw new IOException($"{path} is a {kind}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > maxBytes) throw new IOException($"{path} holds {stream.Length} bytes, more than the {maxBytes} it may hold");
        // The length may grow while we read: never take more than the cap.
        var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > maxBytes) throw new IOException($"{path} holds more than the {maxBytes} bytes it may hold");
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>What <paramref name="path"/> is when it is neither missing nor a regular file; null otherwise.</summary>
    public static string? Oddity(string path)
    {
        try
        {
            return NativeFiles.KindOf(path) is { } kind && kind != "regular file" ? kind : null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}
