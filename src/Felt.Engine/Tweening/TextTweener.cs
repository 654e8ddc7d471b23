namespace Felt.Engine.Tweening;

/// <summary>
/// Reveals a text character by character over the duration. With rich text, markup tags (&lt;...&gt;) are shown
/// as soon as they are reached and do not count as characters. A new text is made only when the visible count changes.
/// </summary>
public sealed class TextTweener : Tween
{
    private readonly Func<string> _getter;
    private readonly Action<string> _setter;
    private readonly string _text;
    private readonly int[] _prefixEnds;
    private int _shown = -1;

    internal TextTweener(Func<string> getter, Action<string> setter, string text, float duration, bool richText)
        : base(EaseMath.DefaultEase)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _text = text ?? string.Empty;
        Duration = MathF.Max(0f, duration);
        RichText = richText;
        _prefixEnds = PrefixEnds(_text, richText);
    }

    /// <summary>The text shown when complete.</summary>
    public string EndValue => _text;

    /// <summary>The text the target had at start.</summary>
    public string StartValue { get; private set; } = string.Empty;

    /// <summary>Tags are shown whole and not counted.</summary>
    public bool RichText { get; }

    /// <summary>Characters that count towards the reveal.</summary>
    public int VisibleLength => _prefixEnds.Length - 1;

    private protected override void Startup() => StartValue = _getter() ?? string.Empty;

    private protected override void ApplyAt(int loopIndex, float position, bool forwards)
    {
        float local = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? Duration - position : position;
        int count = Math.Clamp((int)MathF.Round(EasedAt(local) * VisibleLength), 0, VisibleLength);
        if (count == _shown) return;
        _shown = count;
        _setter(_text[.._prefixEnds[count]]);
    }

    // prefixEnds[n]: the length of the text that shows n characters (with every tag up to the next character).
    private static int[] PrefixEnds(string text, bool richText)
    {
        var ends = new List<int>(text.Length + 1);
        int i = 0;
        i = SkipTags(text, i, richText);
        ends.Add(i);
        while (i < text.Length)
        {
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            i = SkipTags(text, i, richText);
            ends.Add(i);
        }
        return ends.ToArray();
    }

    private static int SkipTags(string text, int i, bool richText)
    {
        if (!richText) return i;
        while (i < text.Length && text[i] == '<')
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            i = close + 1;
        }
        return i;
    }

}
