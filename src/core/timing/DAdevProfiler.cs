using System.Globalization;

namespace DAdev.Utils;

/// <summary>Measures named spans of time and reports them to the debug log. Main thread only.</summary>
public static class DAdevProfiler
{
    /// <summary>The master switch: while it is off, a call costs one test.</summary>
    public static bool DEBUG_LOG;

    public static string LOG_CONTENT_REPEATED = "[{0}] 重复添加.";

    public static string LOG_CONTENT_START = "[{0}] 计时开始.";

    /// <summary>Is given the name, the info text, and the milliseconds since the last report and since the start.</summary>
    public static string LOG_CONTENT_SHOWLOG = "[{0}]{1} 耗时: {2} / {3}(ms).";

    static readonly Dictionary<string, DAdevStopwatch> STOPWATCHS = [];

    /// <summary>Starts a span; one that is running already goes on.</summary>
    public static void TimeStart(string spanName, bool notLog = false)
    {
        if (!DEBUG_LOG)
            return;

        if (STOPWATCHS.ContainsKey(spanName))
        {
            CoreLog.Debug(string.Format(LOG_CONTENT_REPEATED, spanName));
            return;
        }

        var stopwatch = STOPWATCHS[spanName] = new DAdevStopwatch();
        if (!notLog)
            CoreLog.Debug(string.Format(LOG_CONTENT_START, spanName));

        // Last, so that the log call is not measured.
        stopwatch.Start();
    }

    public static void TimeShow(string spanName, string? info) => OnTimeShow(spanName, info, bStop: false);

    public static void TimeStop(string spanName, string? info) => OnTimeShow(spanName, info, bStop: true);

    /// <summary>Reports a running span and, when asked, ends it.</summary>
    public static void OnTimeShow(string spanName, string? info, bool bStop)
    {
        if (!DEBUG_LOG || !STOPWATCHS.TryGetValue(spanName, out var stopwatch))
            return;

        var last = stopwatch.LastElapsedMilliseconds;
        var now = stopwatch.GetElapsedMilliseconds();
        var note = bStop ? info + " 计时结束" : info;
        CoreLog.Debug(string.Format(LOG_CONTENT_SHOWLOG, spanName, note, Fixed(now - last), Fixed(now)));

        if (bStop)
        {
            stopwatch.Stop();
            STOPWATCHS.Remove(spanName);
        }
    }

    static string Fixed(long milliseconds) => milliseconds.ToString("F3", CultureInfo.InvariantCulture);
}
