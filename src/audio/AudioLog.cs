/*
 * Turns an interpolated string at the call into a Line, which the compiler fills piece by piece
 * and a log method then finishes and hands to XAudioUtils.
 */
using System.Runtime.CompilerServices;

namespace XAudio;

/// <summary>The library's trace. Its lines are not even formatted while <see cref="XAudioUtils.ShowAudioLog"/> is off.</summary>
static class AudioLog
{
    public static void Debug(ref Line line) => XAudioUtils.LogDebug(line.Finish());

    public static void Info(ref Line line) => XAudioUtils.LogInfo(line.Finish());

    public static void Warning(ref Line line) => XAudioUtils.LogWarning(line.Finish());

    [InterpolatedStringHandler]
    public ref struct Line
    {
        readonly bool wanted;
        DefaultInterpolatedStringHandler text;

        public Line(int literalLength, int formattedCount, out bool shouldAppend)
        {
            // False makes the caller skip the appends and the evaluation of the interpolated
            // values, so those must have no needed side effects.
            shouldAppend = wanted = XAudioUtils.ShowAudioLog;
            if (wanted)
                text = new DefaultInterpolatedStringHandler(literalLength, formattedCount);
        }

        public void AppendLiteral(string literal) => text.AppendLiteral(literal);

        public void AppendFormatted<T>(T value) => text.AppendFormatted(value);

        /// <summary>
        /// Call it once: it also gives the rented buffer back.
        /// </summary>
        public string? Finish() => wanted ? text.ToStringAndClear() : null;
    }
}
