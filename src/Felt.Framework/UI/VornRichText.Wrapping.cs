using Felt.Engine.Text;

namespace Felt.Framework.UI;

public sealed partial class VornRichText
{
    // One drawn item of a measuring walk: where it is in the parsed text, its advance, and what it is for breaking.
    private readonly record struct WrapItem(int Index, float Advance, int CodePoint, bool Image);

    private readonly List<WrapItem> m_WrapItems = new();
    private bool m_Measuring;
    private bool[] m_BreakBefore = [];
    private float[] m_HangingWidth = [];

    private bool WrapsAtWidth => m_HorizontalOverflow == 0 && (m_IsCustomWidthToNewLine ? m_CustomWidthToNewLine : RectTransform.Rect.Width) > 0f;

    private void MeasureItem(CalcCharData c, string s) =>
        m_WrapItems.Add(new WrapItem(c.i, c.advanceX, s[c.i], c.assetData is not null));

    /// <summary>
    /// Chooses where lines wrap from the items a measuring walk found: at word boundaries (after spaces, between CJK
    /// characters, either side of an image), and inside a word only when the word alone is wider than the line.
    /// Spaces at the end of a wrapped line hang past it.
    /// </summary>
    private void FindBreaks(float wrapWidth)
    {
        string s = m_ParsedText;
        if (m_BreakBefore.Length < s.Length)
        {
            m_BreakBefore = new bool[s.Length];
            m_HangingWidth = new float[s.Length];
        }
        else
        {
            Array.Clear(m_BreakBefore);
            Array.Clear(m_HangingWidth);
        }
        float width = 0f, widthAtBreak = 0f, hangAtBreak = 0f;
        int lineStart = 0, opportunity = -1;
        bool wrapped = false;
        List<WrapItem> items = m_WrapItems;
        for (int k = 0; k < items.Count; k++)
        {
            WrapItem item = items[k];
            if (item.CodePoint == '\n')
            {
                width = 0f;
                lineStart = k + 1;
                opportunity = -1;
                wrapped = false;
                continue;
            }
            bool space = LineBreaking.IsBreakingSpace(item.CodePoint);
            if (k > lineStart && !space)
            {
                WrapItem previous = items[k - 1];
                if (previous.Image || item.Image || LineBreaking.CanBreakBetween(previous.CodePoint, item.CodePoint))
                {
                    opportunity = k;
                    widthAtBreak = width;
                    hangAtBreak = TrailingSpaces(items, lineStart, k);
                }
            }
            width += item.Advance;
            // Spaces hang past the end: only a drawn item can overflow. The first item of a line that began with the
            // text or a line feed moves down too when it alone is too wide (an empty line first, as before).
            if (space || width - m_OffCharX < wrapWidth) continue;
            if (k == lineStart && wrapped) continue;
            int at;
            float hang;
            if (opportunity > lineStart)
            {
                at = opportunity;
                hang = hangAtBreak;
                width -= widthAtBreak;
            }
            else
            {
                // A word longer than the line breaks before the character that does not fit.
                at = k;
                hang = 0f;
                width = item.Advance;
            }
            m_BreakBefore[items[at].Index] = true;
            m_HangingWidth[items[at].Index] = hang;
            lineStart = at;
            opportunity = -1;
            wrapped = true;
            if (at < k && width - m_OffCharX >= wrapWidth)
            {
                // The word moved down is itself longer than the line.
                m_BreakBefore[item.Index] = true;
                lineStart = k;
                width = item.Advance;
            }
        }
        m_WrapItems.Clear();
    }

    private static float TrailingSpaces(List<WrapItem> items, int lineStart, int end)
    {
        float hang = 0f;
        for (int k = end - 1; k >= lineStart && LineBreaking.IsBreakingSpace(items[k].CodePoint); k--) hang += items[k].Advance;
        return hang;
    }
}
