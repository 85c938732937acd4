using System.Globalization;
using System.Text;
using Stage;

namespace XKavorCore;

// The markup: [u=DATA]link[/u], [u=DATA c=#AARRGGBB]link[/u] and [s]struck[/s]. It does not nest.
public partial class DAdevText
{
    const string LinkOpening = "[u=", LinkClosing = "[/u]", ColorAttribute = " c=";
    const string StrikeOpening = "[s]", StrikeClosing = "[/s]";
    const int ShortestTag = 3;

    readonly List<HyperlinksInfo> mHyperlinksInfos = [];
    readonly List<HyperlinksInfo> mStrikethroughInfos = [];
    string mOutputText = "";
    bool mOutputTextDirty = true;

    /// <summary>The links that the last parse found.</summary>
    protected internal IReadOnlyList<HyperlinksInfo> Hyperlinks => mHyperlinksInfos;

    /// <summary>The struck ranges that the last parse found.</summary>
    protected internal IReadOnlyList<HyperlinksInfo> Strikethroughs => mStrikethroughInfos;

    /// <summary>Has the next <see cref="GetOutputText"/> parse the source again.</summary>
    public void SetOutputTextDirty() => mOutputTextDirty = true;

    /// <summary>The text as it is drawn, without its markup.</summary>
    /// <param name="notCheckDirty">True to parse the source even if it has not changed.</param>
    public string GetOutputText(bool notCheckDirty = false)
    {
        if (notCheckDirty || mOutputTextDirty)
        {
            mOutputTextDirty = false;
            mOutputText = Rich ? Parse() : Text;
        }

        return mOutputText;
    }

    /// <summary>A parse is about to begin.</summary>
    protected virtual void OutputTextStart()
    {
    }

    /// <summary>
    /// Offers a '[' that opens neither a link nor a strike. To take it, append what it stands for, leave
    /// <paramref name="index"/> on the last character taken and return true.
    /// </summary>
    protected virtual bool OutputTextUpdate(StringBuilder builder, ref int index) => false;

    string Parse()
    {
        OutputTextStart();
        mHyperlinksInfos.Clear();
        mStrikethroughInfos.Clear();

        string source = Text;
        var textBuilder = new StringBuilder(source.Length);
        for (int i = 0; i < source.Length; i++)
        {
            var rest = source.AsSpan(i);
            if (rest[0] != '[' || rest.Length < ShortestTag)
                textBuilder.Append(rest[0]);
            else if ((ReadLink(rest, textBuilder) ?? ReadStrike(rest, textBuilder)) is { } length)
                i += length - 1;
            else if (!OutputTextUpdate(textBuilder, ref i))
                textBuilder.Append('[');
        }

        return textBuilder.ToString();
    }

    /// <summary>Takes the link at the start of <paramref name="source"/>, if there is one, and returns its length.</summary>
    int? ReadLink(ReadOnlySpan<char> source, StringBuilder output)
    {
        if (!source.StartsWith(LinkOpening))
            return null;

        int bodyStart = source.IndexOf(']') + 1;
        int bodyLength = bodyStart == 0 ? -1 : source[bodyStart..].IndexOf(LinkClosing);
        if (bodyLength < 0)
            return null;

        var attribute = source[LinkOpening.Length..(bodyStart - 1)];
        int colorAt = attribute.IndexOf(ColorAttribute);
        var link = AppendRange(source.Slice(bodyStart, bodyLength), output);
        link.data = (colorAt < 0 ? attribute : attribute[..colorAt]).ToString();
        link.color = (colorAt < 0 ? null : ParseArgb(attribute[(colorAt + ColorAttribute.Length)..])) ?? mHyperlinksColor;
        mHyperlinksInfos.Add(link);
        return bodyStart + bodyLength + LinkClosing.Length;
    }

    int? ReadStrike(ReadOnlySpan<char> source, StringBuilder output)
    {
        int bodyEnd = source.StartsWith(StrikeOpening) ? source.IndexOf(StrikeClosing) : -1;
        if (bodyEnd < 0)
            return null;

        mStrikethroughInfos.Add(AppendRange(source[StrikeOpening.Length..bodyEnd], output));
        return bodyEnd + StrikeClosing.Length;
    }

    static HyperlinksInfo AppendRange(ReadOnlySpan<char> body, StringBuilder output)
    {
        int start = output.Length;
        output.Append(body);
        return new HyperlinksInfo { startIndex = Corners * start, endIndex = Corners * output.Length };
    }

    // Missing digits are leading zeros, so six digits give a transparent colour.
    static PackedColor? ParseArgb(ReadOnlySpan<char> color)
    {
        var digits = color.StartsWith('#') ? color[1..] : color;
        return uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint argb)
            ? new PackedColor((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24))
            : null;
    }

    /// <summary>One link or struck range.</summary>
    public class HyperlinksInfo
    {
        /// <summary>The first vertex: four times the index in the output text.</summary>
        public int startIndex;

        /// <summary>The vertex after the last.</summary>
        public int endIndex;

        /// <summary>What a click on the link delivers.</summary>
        public string? data;

        /// <summary>The colour of the link's underline.</summary>
        public Color color;

        /// <summary>What the range covers of each of its lines, in the text's own space.</summary>
        public readonly List<Rect> boxes = [];
    }
}
