namespace TreatShop.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, long Frame);

/// <summary>The game's diagnostic log: every line is kept in memory for tests and,
/// when <see cref="EchoToConsole"/> is set, written to standard output as it happens.</summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = new();
    private readonly World? _world;

    public Log(World? world = null) => _world = world;

    public bool EchoToConsole { get; set; }
    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _world?.Time.Frame ?? 0);
        _lines.Add(line);
        if (EchoToConsole)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(level == LogLevel.Info ? text : $"{level.ToString().ToUpperInvariant()}: {text}");
            w.Flush();
        }
        LineWritten?.Invoke(line);
    }

    public bool Contains(string text)
    {
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Text == text) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Text == text) n++;
        return n;
    }

    public void Clear() => _lines.Clear();
}
