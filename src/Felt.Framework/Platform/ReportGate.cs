namespace Felt.Framework.Platform;

/// <summary>
/// Groups and limits crash reports the way crash services expect: within a window, one report per distinct
/// message and stack (repeats are counted and sent once as a count when the window ends); at most
/// <see cref="LogsPerMinute"/> reports of logs and exceptions per minute, first come first kept; a separate
/// allowance for the reports a script raises itself, so a flood of logs never pushes one out.
/// </summary>
internal sealed class ReportGate
{
    /// <summary>Reports of error logs and exceptions sent per minute.</summary>
    public const int LogsPerMinute = 20;

    /// <summary>Reports a script raised (<see cref="ScriptReportedException"/>) sent per minute, beside the logs.</summary>
    public const int ScriptReportsPerMinute = 20;

    /// <summary>How long a sent report stands for its repeats.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly Func<DateTime> _clock;
    private readonly Dictionary<string, Group> _groups = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private DateTime _minuteStart = DateTime.MinValue;
    private int _logsThisMinute;
    private int _scriptThisMinute;
    private int _droppedThisMinute;

    public ReportGate(Func<DateTime> clock) => _clock = clock;

    /// <summary>What to do with one report.</summary>
    public enum Verdict { Send, Repeat, OverLimit }

    /// <summary>A report to send about reports held back: repeats of a sent one, or those over the limit.</summary>
    public readonly record struct Summary(string Message, int Count, bool Dropped);

    /// <summary>Decides about a report with this grouping key; the summaries due now are added to <paramref name="due"/>.</summary>
    public Verdict Admit(string key, string message, bool fromScript, List<Summary> due)
    {
        lock (_lock)
        {
            DateTime now = _clock();
            Collect(now, all: false, due);
            if (_groups.TryGetValue(key, out Group? group))
            {
                group.Repeats++;
                return Verdict.Repeat;
            }
            if (fromScript ? _scriptThisMinute >= ScriptReportsPerMinute : _logsThisMinute >= LogsPerMinute)
            {
                _droppedThisMinute++;
                return Verdict.OverLimit;
            }
            if (fromScript) _scriptThisMinute++;
            else _logsThisMinute++;
            _groups[key] = new Group(message, now);
            return Verdict.Send;
        }
    }

    /// <summary>The counts held so far (at flush and quit) and those whose window is over.</summary>
    public void Drain(bool all, List<Summary> due)
    {
        lock (_lock) Collect(_clock(), all, due);
    }

    // A minute or window that is over sends its counts and starts again; "all" (a flush) sends the counts held so
    // far without reopening the allowance or the windows, so flushing often cannot lift the limits.
    private void Collect(DateTime now, bool all, List<Summary> due)
    {
        bool minuteOver = now - _minuteStart >= TimeSpan.FromMinutes(1);
        if ((minuteOver || all) && _droppedThisMinute > 0)
        {
            due.Add(new Summary($"{_droppedThisMinute} error reports not sent: over the limit of {LogsPerMinute} a minute", _droppedThisMinute, Dropped: true));
            _droppedThisMinute = 0;
        }
        if (minuteOver)
        {
            _minuteStart = now;
            _logsThisMinute = _scriptThisMinute = 0;
        }
        List<string>? ended = null;
        foreach ((string key, Group group) in _groups)
        {
            bool over = now - group.Since >= Window;
            if ((over || all) && group.Repeats > 0)
            {
                due.Add(new Summary(group.Message, group.Repeats, Dropped: false));
                group.Repeats = 0;
            }
            if (over) (ended ??= []).Add(key);
        }
        if (ended is null) return;
        foreach (string key in ended) _groups.Remove(key);
    }

    private sealed class Group(string message, DateTime since)
    {
        public string Message { get; } = message;
        public DateTime Since { get; } = since;
        public int Repeats { get; set; }
    }
}
