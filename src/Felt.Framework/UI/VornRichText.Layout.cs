/*
 * Turns marked-up text into positioned lines of glyph quads, underline quads, link areas and
 * images. ParseText has to run before UpdateLines: it produces the plain text, a mask with one
 * entry per character and the tag parameters, and PreLoadAsset loads the images. UpdateLines then
 * runs Layout, which walks the text with the shared cursor m_Calc; DrawsNothing handles the tags,
 * CalcNewLine ends lines and the Add methods fill the current one. CalcAlign places the finished
 * lines. Lines and quads come from pools that each Layout hands out again from the start, so their
 * contents last only until the next walk.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.UI;

public sealed partial class VornRichText
{
    private const string WireGlyphs = "▇_";
    private const char BlockGlyph = '\u2587';

    /// <summary>
    /// The cursor of the walk: position, colours, and the underline and link still open. Layout
    /// resets it at the start, and the helpers change it in place, including its index.
    /// </summary>
    private readonly CalcCharData m_Calc = new();
    private bool m_InLayout;

    // Line and quad records are reused from one layout to the next, so a re-layout allocates little.
    private readonly List<LineData> m_LinePool = new();
    private readonly List<CharData> m_CharPool = new();
    /// <summary>
    /// How many pooled records the current walk has taken. Layout sets both counts to 0, which
    /// makes the records of the previous walk free for reuse.
    /// </summary>
    private int m_LinesRented;
    private int m_CharsRented;

    /// <summary>Cuts the text to the character cap, parses it and loads the images it names.</summary>
    public void ParseText()
    {
        // Empty text skips the parse, so the mask and parameters of the last one remain. Layout
        // doesn't read them while the parsed text is empty.
        if (string.IsNullOrEmpty(m_Text))
        {
            m_ParsedText = string.Empty;
            return;
        }
        // The cut comes before parsing, so tag characters count towards the cap too.
        string cut = m_Text.Length > m_MaxChars ? m_Text[..m_MaxChars] : m_Text;
        m_ParsedText = VornRichTextParser.Parse(cut, m_ThemeColorId, out m_StrMask, out m_ParamDict, out m_PreLoadAssetDic);
        PreLoadAsset();
    }

    /// <summary>Loads the images of the parse into <see cref="assetDatas"/>, sized to the "shf" rectangle's height when there is one.</summary>
    public void PreLoadAsset()
    {
        m_AssetDataDict.Clear();
        var sizes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        // Inactive children are searched too, and the first rectangle found under a name wins.
        foreach (RectTransform r in SceneObject.GetComponentsInChildren<RectTransform>(true))
            sizes.TryAdd(r.SceneObject.Name, r.Rect.Size);
        bool hasShf = sizes.TryGetValue("shf", out Vector2 shf);
        foreach ((string path, int kind) in m_PreLoadAssetDic)
        {
            // A path that is refused or fails to load gets no entry. PendingAsset then returns
            // null for it, and Layout draws the character at that position instead.
            if (!MayLoad(path, kind)) continue;
            EngineObject? obj;
            Vector2 size;
            if (kind == VornRichTextParser.RICHTEXT_ANIM_EMOTE_BASE)
            {
                if (LoadTextAsset(path, typeof(SceneObject)) is not SceneObject template) continue;
                obj = template;
                size = template.Transform is RectTransform rt ? rt.Rect.Size : Vector2.Zero;
            }
            else if (kind is VornRichTextParser.RICHTEXT_EMOTE_BASE or VornRichTextParser.RICHTEXT_RES_PATH_BASE or VornRichTextParser.RICHTEXT_CICON_BASE)
            {
                if (LoadTextAsset(path, typeof(Sprite)) is not Sprite sprite) continue;
                obj = sprite;
                size = sprite.Rect.Size;
            }
            else
            {
                continue;
            }
            var data = new AssetData { assetPath = path, aType = kind, obj = obj, width = size.X, height = size.Y };
            // Scales to the "shf" height and keeps the proportions: a 64 by 32 sprite with a
            // height of 24 becomes 48 by 24. An image of height 0 keeps its own size, which avoids
            // dividing by zero.
            if (hasShf && size.Y > 0f)
            {
                data.height = shf.Y;
                data.width = size.X * (shf.Y / size.Y);
            }
            m_AssetDataDict[path] = data;
        }
    }

    // Untrusted markup names sprites only inside the emote and icon folders, never above them.
    private bool MayLoad(string path, int kind)
    {
        if (m_TrustedMarkup || kind != VornRichTextParser.RICHTEXT_RES_PATH_BASE) return true;
        // These forms are refused first because UnderFolder only compares the start of the path,
        // which a later ".." could lead out of the folder.
        if (path.Contains("..", StringComparison.Ordinal) || path.Contains('\\') || path.Contains("//", StringComparison.Ordinal)) return false;
        return UnderFolder(path, emotePngPathFormat) || UnderFolder(path, animEmotePrefabPathFormat) || UnderFolder(path, cIconPngPathFormat);
    }

    /// <summary>
    /// Takes the folder from a path format by cutting after its last slash: "ui/emote/{0}.png"
    /// gives "ui/emote/". The slash is kept so that "ui/emotes/a" doesn't match. A format that is
    /// null or has no folder part matches nothing.
    /// </summary>
    private static bool UnderFolder(string path, string format)
    {
        int slash = (format ?? string.Empty).LastIndexOf('/');
        if (slash <= 0) return false;
        return path.StartsWith(format![..(slash + 1)], StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Breaks the parsed text into lines, places glyphs, wires, links and images, aligns, and asks for a new mesh.</summary>
    public void UpdateLines()
    {
        m_Lines.Clear();
        m_PreferredWidth = 0f;
        m_PreferredHeight = 0f;
        Font? f = m_Font;
        if (!EngineObject.IsAlive(f)) return;
        m_InLayout = true;
        try
        {
            // Glyphs added during the walk may rebuild an atlas, which moves the UVs read before: walk again
            // (a few times at most; the atlas has room for the whole text after one rebuild).
            for (int pass = 0; pass < 3; pass++)
            {
                if (pass > 0)
                {
                    m_Lines.Clear();
                    m_PreferredWidth = 0f;
                    m_PreferredHeight = 0f;
                }
                // The generation is read before any glyph is requested. If it is the same after
                // the walk, no rebuild moved the UVs stored in the quads, and the result stands.
                int generation = f.Generation;
                // Where lines break is measured first (word by word), then the text is laid out with those breaks.
                if (WrapsAtWidth)
                {
                    // While m_Measuring is set, Layout records each item through MeasureItem,
                    // CalcNewLine breaks only at line feeds, and alignment is skipped. The flag is
                    // reset even after an exception, or later walks would not wrap.
                    m_Measuring = true;
                    try
                    {
                        Layout(f);
                    }
                    finally
                    {
                        m_Measuring = false;
                    }
                    FindBreaks(m_IsCustomWidthToNewLine ? m_CustomWidthToNewLine : RectTransform.Rect.Width);
                    // The measuring walk has added lines and widths of its own, which have to go
                    // before the real walk.
                    m_Lines.Clear();
                    m_PreferredWidth = 0f;
                    m_PreferredHeight = 0f;
                }
                Layout(f);
                if (f.Generation == generation)
                {
                    m_IsFontTextureDirty = false;
                    break;
                }
            }
        }
        finally
        {
            m_InLayout = false;
        }
    }

    /// <summary>
    /// Walks the parsed text once. For each position it reads the mask, lets DrawsNothing take the
    /// tags, works out the item's width, lets CalcNewLine end the line before the item, and only
    /// then adds the item and moves on. That order puts a wrapped item on the new line.
    /// </summary>
    private void Layout(Font f)
    {
        m_LinesRented = 0;
        m_CharsRented = 0;
        f.RequestCharactersInTexture(WireGlyphs, m_FontSize, FontStyle.Normal);
        CalcCharData c = m_Calc;
        c.i = 0;
        c.charX = 0f;
        c.charW = 0f;
        c.advanceX = 0f;
        c.offcharX = 0f;
        c.sclr = c.eclr = m_TColor;
        c.fontSize = m_FontSize;
        c.fontStyle = FontStyle.Normal;
        c.underWireData = null;
        c.linkData = null;
        c.deleteWireData = null;
        c.assetData = null;
        c.linedata = null;
        float totalWidth = 0f;
        float totalHeight = 0f;
        string s = m_ParsedText;
        int[] mask = m_StrMask;
        if (s.Length > 0)
        {
            c.linedata = NewLine();
            for (c.i = 0; c.i < s.Length; c.i++)
            {
                // A mask entry is a multiple of RICHTEXT_MULL_BASE plus the block's length, and
                // the integer division separates them: were the base 100, 305 would give type 300
                // and length 5. Positions beyond the mask count as plain characters.
                int entry = c.i < mask.Length ? mask[c.i] : 0;
                c.blockType = entry / VornRichTextParser.RICHTEXT_MULL_BASE * VornRichTextParser.RICHTEXT_MULL_BASE;
                c.blockLen = entry - c.blockType;
                if (DrawsNothing(c)) continue;

                f.GetCharacterInfo(s[c.i], out CharacterInfo glyph, m_FontSize, c.fontStyle);
                c.isSpaceOrTabChar = false;
                c.assetData = c.blockType switch
                {
                    VornRichTextParser.RICHTEXT_EMOTE_BASE => EmoteAsset(c.i),
                    VornRichTextParser.RICHTEXT_RES_PATH_BASE => m_ParamDict.TryGetValue(c.i, out string? p) ? PendingAsset(p, VornRichTextParser.RICHTEXT_RES_PATH_BASE) : null,
                    VornRichTextParser.RICHTEXT_CICON_BASE => m_ParamDict.TryGetValue(c.i, out string? n)
                        ? PendingAsset(VornRichTextParser.Fill(cIconPngPathFormat, n), VornRichTextParser.RICHTEXT_CICON_BASE) : null,
                    _ => null,
                };
                if (c.assetData is not null)
                {
                    c.charW = c.assetData.width;
                }
                else
                {
                    c.charW = glyph.Advance;
                    c.isSpaceOrTabChar = s[c.i] is ' ' or '\t';
                }
                // m_OffCharX is the gap after each item. totalWidth therefore includes a gap after
                // the last one, which CalcNewLine takes off again.
                c.advanceX = c.charW + m_OffCharX;
                c.offcharX = m_OffCharX;
                totalWidth += c.advanceX;
                if (m_Measuring) MeasureItem(c, s);

                // Only CalcNewLine adds lines to m_Lines, so the last line is placed only if a
                // line feed ends it. On false the walk stops and the current line is left out.
                if (!CalcNewLine(c, s, ref totalWidth, ref totalHeight)) break;

                if (c.assetData is not null)
                {
                    AddAssetData(c.linedata!, c.assetData, c.charX);
                    // Moves to the block's last character, and the loop steps past it: a block of
                    // 5 at 10 leaves the index at 14, then 15. The lower limit of 1 stops a length
                    // of 0 from moving backwards.
                    c.i += Math.Max(c.blockLen, 1) - 1;
                    c.assetData = null;
                }
                else if (!c.isSpaceOrTabChar)
                {
                    AddCharData(c.linedata!, s[c.i], glyph, c.charX + glyph.MinX, c.charX + glyph.MaxX, c.sclr, c.eclr);
                }
                c.charX += c.charW + c.offcharX;
            }
        }
        if (m_Measuring) return;
        // Each finished line added a spacing after itself, and the last one is removed: three
        // lines of 20 with spacing 5 add up to 75 and give 70.
        m_PreferredHeight = Math.Max(totalHeight - m_LineSpacing, 0f);
        CalcAlign();
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>
    /// Takes a line from the pool, or makes one that then stays there. A reused line still holds
    /// the data of an earlier walk, so its numbers and lists are cleared first. A set line height
    /// is only a minimum, since tall glyphs and images raise it.
    /// </summary>
    private LineData NewLine()
    {
        LineData line;
        if (m_LinesRented < m_LinePool.Count)
        {
            line = m_LinePool[m_LinesRented];
            line.x = line.y = line.z = line.width = line.charMaxHeight = line.charMinY = line.charMaxY = 0f;
            line.charDatas.Clear();
            line.assetDatas.Clear();
            line.linkDatas.Clear();
        }
        else
        {
            line = new LineData { owner = this };
            m_LinePool.Add(line);
        }
        m_LinesRented++;
        line.height = m_LineHeght;
        if (m_LineHeght <= 0f && EngineObject.IsAlive(m_Font))
        {
            // Without a set line height every line is at least the font's ascent and descent tall, with its baseline
            // at the same place: lines of short glyphs are as far apart as lines of tall ones.
            FontLineMetrics metrics = m_Font!.GetLineMetrics(m_FontSize);
            line.charMinY = -metrics.Descent;
            line.charMaxY = metrics.Ascent;
            line.charMaxHeight = line.height = metrics.Ascent + metrics.Descent;
        }
        return line;
    }

    /// <summary>
    /// The four vertices of a reused record keep their old values, so the caller has to write all
    /// of them.
    /// </summary>
    private CharData RentChar(CharType type, Texture2D? texture)
    {
        CharData data;
        if (m_CharsRented < m_CharPool.Count) data = m_CharPool[m_CharsRented];
        else
        {
            data = new CharData();
            m_CharPool.Add(data);
        }
        m_CharsRented++;
        data.cType = type;
        data.texture = texture;
        return data;
    }

    // The tags that draw nothing: each moves the walk to its last character.
    private bool DrawsNothing(CalcCharData c)
    {
        // False means the position is drawn as an ordinary item. This also applies to a link end
        // with no open link, and to a colour or link start without a parameter.
        switch (c.blockType)
        {
            case VornRichTextParser.RICHTEXT_COLOR_END:
                c.sclr = c.eclr = m_TColor;
                SplitUnderline(c);
                break;
            case VornRichTextParser.RICHTEXT_UNDER_END:
                c.sclr = c.eclr = m_TColor;
                if (c.underWireData is { } wire)
                {
                    // The position already includes the gap after the last character, so the
                    // underline ends one gap earlier.
                    wire.endX = c.charX - m_OffCharX;
                    AddWireData(c.linedata!, wire);
                }
                c.underWireData = null;
                break;
            case VornRichTextParser.RICHTEXT_LINK_END:
                if (c.linkData is null) return false;
                AddLinkData(c.linedata!, c.linkData, c.charX - m_OffCharX);
                c.linkData = null;
                c.sclr = c.eclr = m_TColor;
                break;
            case VornRichTextParser.RICHTEXT_COLOR_BASE:
                if (!m_ParamDict.TryGetValue(c.i, out string? hex)) return false;
                // Sixteen digits hold two colours, the first eight for the top of the glyphs and
                // the last eight for the bottom, which gives a vertical blend.
                if (c.blockLen == VornRichTextParser.FIXED_LEN_COLOR_MORPH_BLOCK && hex.Length == 16)
                {
                    c.sclr = HexColor(hex, 0);
                    c.eclr = HexColor(hex, 8);
                }
                else
                {
                    c.sclr = c.eclr = HexColor(hex, 0);
                }
                // The colour has to be set before this call: the closed part keeps the colour it
                // began with, and the new part takes c.sclr.
                SplitUnderline(c);
                break;
            case VornRichTextParser.RICHTEXT_LINK_BASE:
                if (!m_ParamDict.TryGetValue(c.i, out string? arg)) return false;
                c.linkData = new LinkData { arg = arg, rect = new Rect(c.charX, 0f, 0f, 0f) };
                break;
            case VornRichTextParser.RICHTEXT_UNDER_LINE_BASE:
                c.underWireData = new WireData { beginX = c.charX, uColor = c.sclr };
                break;
            default:
                return false;
        }
        c.i += Math.Max(c.blockLen, 1) - 1;
        return true;
    }

    /// <summary>
    /// Reads four channels of two hex digits each, so the string needs eight digits from start on.
    /// "80" becomes 128 / 255, about 0.5; digits that don't parse give 0.
    /// </summary>
    private static Color HexColor(string hex, int start)
    {
        static float Channel(string h, int at) =>
            int.TryParse(h.AsSpan(at, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v / 255f : 0f;
        return new Color(Channel(hex, start), Channel(hex, start + 2), Channel(hex, start + 4), Channel(hex, start + 6));
    }

    // An open underline ends here and a new one goes on in the new top colour.
    private void SplitUnderline(CalcCharData c)
    {
        if (c.underWireData is not { } wire) return;
        wire.endX = c.charX - m_OffCharX;
        bool added = AddWireData(c.linedata!, wire);
        // The new part starts where the old one ended, so no gap shows between the colours. If
        // nothing was drawn yet, it starts at the current position: an underline opened at 40 with
        // a gap of 2 would end at 38, AddWireData refuses it, and the new part begins at 40.
        c.underWireData = new WireData { beginX = added ? c.charX - m_OffCharX : c.charX, uColor = c.sclr };
    }

    /// <summary>
    /// The number decides between an animated template and a sprite. The path built here is the key
    /// into m_AssetDataDict, so it has to equal the path the parse listed.
    /// </summary>
    private AssetData? EmoteAsset(int i)
    {
        if (!m_ParamDict.TryGetValue(i, out string? param) || !VornRichTextParser.TryAsciiInt(param, out int n)) return null;
        bool anim = n is >= VornRichTextParser.ANIM_EMOTE_IDX_BEGIN and <= VornRichTextParser.ANIM_EMOTE_IDX_END;
        string path = VornRichTextParser.Fill(anim ? animEmotePrefabPathFormat : emotePngPathFormat, param);
        return PendingAsset(path, anim ? VornRichTextParser.RICHTEXT_ANIM_EMOTE_BASE : VornRichTextParser.RICHTEXT_EMOTE_BASE);
    }

    /// <summary>
    /// Makes a new record for each use, because AddAssetData stores the x position in it; an image
    /// used twice would otherwise have one position for both.
    /// </summary>
    private AssetData? PendingAsset(string path, int kind) =>
        m_AssetDataDict.TryGetValue(path, out AssetData? stored)
            ? new AssetData { assetPath = path, aType = kind, obj = stored.obj, width = stored.width, height = stored.height }
            : null;

    // Ends the line at a line feed or when the item overflows the wrap width; false when truncation stops the walk.
    private bool CalcNewLine(CalcCharData c, string s, ref float totalWidth, ref float totalHeight)
    {
        float wrapWidth = m_IsCustomWidthToNewLine ? m_CustomWidthToNewLine : RectTransform.Rect.Width;
        bool feed = s[c.i] == '\n';
        // With a positive wrap width the breaks found after the measuring walk decide. With a
        // width of 0 or less the running width is compared directly, so an item wraps as soon as
        // that width reaches the limit.
        bool wrap = m_HorizontalOverflow == 0 && !m_Measuring && (wrapWidth > 0f ? c.i < m_BreakBefore.Length && m_BreakBefore[c.i] : totalWidth - m_OffCharX >= wrapWidth);
        if (!feed && !wrap) return true;
        LineData line = c.linedata!;
        // Spaces a line wrapped after hang past its end: they take no room when the line is aligned.
        line.width = Math.Max(totalWidth - c.advanceX - m_OffCharX - (wrap && !feed ? m_HangingWidth[c.i] : 0f), 0f);
        // An underline or link open across the break is closed on this line and reopened at x 0 on
        // the next, so a link over two lines yields two areas with the same argument.
        if (c.underWireData is { } wire)
        {
            wire.endX = c.charX - m_OffCharX;
            AddWireData(line, wire);
            c.underWireData = new WireData { wireType = wire.wireType, beginX = 0f, uColor = wire.uColor };
        }
        if (c.linkData is { } link)
        {
            AddLinkData(line, link, c.charX - m_OffCharX);
            c.linkData = new LinkData { arg = link.arg, rect = new Rect(0f, 0f, 0f, 0f) };
        }
        totalHeight += line.height;
        // The height is tested before the spacing is added, so space after a line can't push it
        // out. In a height of 100 with spacing 5, three lines of 30 reach exactly 100 and stay; a
        // fourth is dropped.
        if (m_VerticalOverflow == 0 && totalHeight > RectTransform.Rect.Height) return false;
        totalHeight += m_LineSpacing;
        m_PreferredWidth = Math.Max(m_PreferredWidth, line.width);
        c.charX = 0f;
        if (feed)
        {
            // A line feed takes no room: with these values at 0, the step at the end of Layout's
            // loop leaves the new line at x 0.
            totalWidth = 0f;
            c.offcharX = 0f;
            c.charW = 0f;
        }
        else
        {
            // The wrapped item is the first on the new line, so the running width starts with its
            // advance.
            totalWidth = c.advanceX;
        }
        m_Lines.Add(line);
        if (c.i != s.Length - 1) c.linedata = NewLine();
        return true;
    }

    /// <summary>
    /// Widens the line's vertical extent by the glyph and raises its height if needed. A line feed
    /// counts for the extent but gets no quad. The vertices run clockwise from the top left, with y
    /// measured from the baseline.
    /// </summary>
    private void AddCharData(LineData line, char ch, CharacterInfo glyph, float left, float right, Color top, Color bottom)
    {
        line.charMinY = Math.Min(line.charMinY, glyph.MinY);
        line.charMaxY = Math.Max(line.charMaxY, glyph.MaxY);
        line.charMaxHeight = Math.Max(line.charMaxHeight, line.charMaxY - line.charMinY);
        line.height = Math.Max(line.height, line.charMaxHeight);
        if (ch == '\n') return;
        CharData data = RentChar(CharType.Normal, glyph.Texture);
        Color32 t = top;
        Color32 b = bottom;
        data.vertices[0] = new UIVertex(new Vector3(left, glyph.MaxY, 0f), t, glyph.UVTopLeft);
        data.vertices[1] = new UIVertex(new Vector3(right, glyph.MaxY, 0f), t, glyph.UVTopRight);
        data.vertices[2] = new UIVertex(new Vector3(right, glyph.MinY, 0f), b, glyph.UVBottomRight);
        data.vertices[3] = new UIVertex(new Vector3(left, glyph.MinY, 0f), b, glyph.UVBottomLeft);
        line.charDatas.Add(data);
    }

    /// <summary>
    /// An image raises the line's height but leaves the glyph extents alone.
    /// </summary>
    private static void AddAssetData(LineData line, AssetData asset, float x)
    {
        asset.x = x;
        line.height = Math.Max(line.height, asset.height);
        line.assetDatas.Add(asset);
    }

    // A flat quad that samples the inside of the solid block glyph, as thick as the underscore.
    private bool AddWireData(LineData line, WireData wire)
    {
        // A wire that would end before it begins is refused, and SplitUnderline uses the result.
        // Equal ends pass and give a quad without width.
        if (wire.beginX > wire.endX) return false;
        Font? f = m_Font;
        float thickness = 1f;
        // Without a usable block glyph the quad samples the middle of the white texture, and
        // without an underscore it is 1 thick.
        Vector2 tl = new(0.5f, 0.5f), tr = tl, br = tl, bl = tl;
        Texture2D? texture = WhiteTexture;
        if (EngineObject.IsAlive(f))
        {
            if (f.GetCharacterInfo('_', out CharacterInfo under, m_FontSize)) thickness = under.MaxY - under.MinY;
            if (f.GetCharacterInfo(BlockGlyph, out CharacterInfo block, m_FontSize) && !block.IsEmpty)
            {
                // Moves each corner a quarter of the glyph's size inwards, away from its edges in
                // the atlas: a block from u 0.20 to 0.24 is sampled from 0.21 to 0.23.
                float dx = (block.UVTopRight.X - block.UVTopLeft.X) / 4f;
                float dy = (block.UVTopLeft.Y - block.UVBottomLeft.Y) / 4f;
                tl = block.UVTopLeft + new Vector2(dx, -dy);
                tr = block.UVTopRight + new Vector2(-dx, -dy);
                br = block.UVBottomRight + new Vector2(-dx, dy);
                bl = block.UVBottomLeft + new Vector2(dx, dy);
                texture = block.Texture;
            }
        }
        Color32 col = wire.uColor;
        CharData data = RentChar(wire.wireType == WireType.DeleteWire ? CharType.DeleteWire : CharType.UnderWire, texture);
        data.vertices[0] = new UIVertex(new Vector3(wire.beginX, thickness, 0f), col, tl);
        data.vertices[1] = new UIVertex(new Vector3(wire.endX, thickness, 0f), col, tr);
        data.vertices[2] = new UIVertex(new Vector3(wire.endX, 0f, 0f), col, br);
        data.vertices[3] = new UIVertex(new Vector3(wire.beginX, 0f, 0f), col, bl);
        line.charDatas.Add(data);
        return true;
    }

    /// <summary>
    /// The link stored its start when it was opened, so the width follows from the end. The link is
    /// attached to the line that is current at that moment.
    /// </summary>
    private static void AddLinkData(LineData line, LinkData link, float endX)
    {
        link.rect.Width = endX - link.rect.X;
        line.linkDatas.Add(link);
    }

    // Places the lines in the rectangle by the anchor: first line's top, then each line's x.
    private void CalcAlign()
    {
        Rect r = RectTransform.Rect;
        float w = r.Width, h = r.Height;
        Vector2 pivot = RectTransform.Pivot;
        float p = m_PreferredHeight;
        float top = (1f - pivot.Y) * h;
        int a = Math.Clamp(m_Alignment, 0, 8);
        // The anchor counts through rows of three: a / 3 gives top, middle or bottom, and a % 3
        // gives left, centre or right. Middle text 40 high in a height of 100 starts at 50 - 30 =
        // 20. Text 140 high would start at 70, above the rectangle, so the minimum holds it at 50
        // and it overflows downwards only.
        float y = a switch
        {
            <= 2 => top,
            <= 5 => Math.Min(top, top - (h - p) / 2f),
            _ => Math.Min(top, top - (h - p)),
        };
        foreach (LineData line in m_Lines)
        {
            line.x = (a % 3) switch
            {
                0 => -pivot.X * w,
                1 => (w - line.width) / 2f - pivot.X * w,
                _ => w - line.width - pivot.X * w,
            };
            line.y = y;
            // Called once the line's x and y are set; the next line then starts lower by this
            // line's height and the spacing.
            line.OnFinish();
            y -= line.height + m_LineSpacing;
        }
    }
}
