using System.Text;
using TreatShop.Engine;

namespace TreatShop.Game.Audio;

/// <summary>Writes clips as WAV files into one folder, so anyone with speakers can hear them. Files go
/// only into that folder: each name is made from the clip's name with nothing but letters, digits,
/// '-' and '_' kept, and a file is written beside its name and then renamed over it, so a link
/// planted under that name is replaced rather than followed.</summary>
public static class SoundDump
{
    const int MaxName = 64;

    /// <summary>Writes every clip into <paramref name="directory"/> (made if missing); returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string directory, IEnumerable<AudioClip> clips)
    {
        string root = Path.GetFullPath(directory);
        Directory.CreateDirectory(root);
        var written = new List<string>();
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var clip in clips)
        {
            string name = FileName(clip.Name), file = name + ".wav";
            for (int n = 2; !taken.Add(file); n++) file = $"{name}-{n}.wav";
            string path = Path.GetFullPath(Path.Combine(root, file));
            if (!string.Equals(Path.GetDirectoryName(path), root, StringComparison.Ordinal))
                throw new InvalidOperationException($"\"{clip.Name}\" would be written outside {root}");

            string temp = Path.Combine(root, "." + Path.GetRandomFileName());
            try
            {
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                    WavFile.Write(stream, clip);
                File.Move(temp, path, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            written.Add(path);
        }
        return written;
    }

    /// <summary>A file name (without extension) safe on every system, made from a clip's name.</summary>
    public static string FileName(string clipName)
    {
        var sb = new StringBuilder(Math.Min(clipName.Length, MaxName));
        foreach (char c in clipName)
        {
            if (sb.Length == MaxName) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        string name = sb.ToString().Trim('_');
        if (name.Length == 0) return "clip";
        // names Windows keeps for its devices, whatever the extension
        string stem = name.ToUpperInvariant();
        bool device = stem is "CON" or "PRN" or "AUX" or "NUL"
            || (stem.Length == 4 && (stem.StartsWith("COM") || stem.StartsWith("LPT")) && char.IsAsciiDigit(stem[3]));
        return device ? "clip_" + name : name;
    }
}
