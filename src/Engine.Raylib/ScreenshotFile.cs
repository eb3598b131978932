namespace TreatShop.Engine.Raylib;

/// <summary>Where --screenshot writes. A script must be able to tell when nothing was saved, so
/// every way it can fail comes back as one reason (and the run's exit code says so).</summary>
public static class ScreenshotFile
{
    /// <summary>What is already known to stop a write to <paramref name="path"/>, found without
    /// writing anything: the path is a folder, or a part of it is a file. Null when none is known.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full)) return "it is a folder";
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return $"\"{dir}\" is a file, not a folder";
        }
        return null;
    }

    /// <summary>Writes the PNG bytes, making the folder if needed. Returns null, or why it could not.
    /// The bytes go to a file beside it that is renamed over it once whole: a full disk leaves the
    /// old picture as it was, never a cut-short one.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> png)
    {
        if (Problem(path) is { } known) return known;
        string? temporary = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temporary = $"{full}.{Environment.ProcessId}.tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(png);
                file.Flush(flushToDisk: true); // a disk that is full says so here, before the rename
            }
            File.Move(temporary, full, overwrite: true);
            temporary = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            if (temporary != null) TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
