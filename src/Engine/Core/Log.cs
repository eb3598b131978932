namespace TreatShop.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, long Frame);

/// <summary>The game's diagnostic log: the latest <see cref="TailLength"/> lines are kept in memory
/// for tests (with counts of every line ever written) and, when <see cref="EchoToConsole"/> is set,
/// every line is written to standard output as it happens.</summary>
public sealed class Log
{
    /// <summary>Lines kept in memory: many plays' worth, yet a day of play holds flat.</summary>
    public const int TailLength = 1024;

    private readonly Tail<LogLine> _lines = new(TailLength);
    private readonly World? _world;

    public Log(World? world = null) => _world = world;

    public bool EchoToConsole { get; set; }
    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;
    /// <summary>Lines written since the log was made, kept or not.</summary>
    public long Written { get; private set; }
    public long Errors { get; private set; }

    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _world?.Time.Frame ?? 0);
        _lines.Add(line);
        Written++;
        if (level == LogLevel.Error) Errors++;
        if (EchoToConsole)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(level == LogLevel.Info ? text : $"{level.ToString().ToUpperInvariant()}: {text}");
            w.Flush();
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Whether a kept line reads exactly so.</summary>
    public bool Contains(string text)
    {
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Text == text) return true;
        return false;
    }

    /// <summary>Kept lines that read exactly so.</summary>
    public int Count(string text)
    {
        int n = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Text == text) n++;
        return n;
    }

    public void Clear() => _lines.Clear();
}
