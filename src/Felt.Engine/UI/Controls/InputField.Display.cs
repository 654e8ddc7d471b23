using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Graphics;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.UI.Controls;

public partial class InputField
{
    // The whole text laid out as the field lays it out, without limits; used to choose what part is shown.
    private readonly TextGenerator _measure = new();
    // The part shown, laid out exactly as the text element draws it; carets and hits are placed with it.
    private readonly TextGenerator _shownLayout = new();

    private TextCaret? _caret;
    private bool _labelDirty = true;
    private bool _caretShown;
    private float _blinkStart;
    private string _shown = string.Empty;
    private string _display = string.Empty;
    private int _drawStart;
    private int _drawEnd;
    private int _firstLine;
    private Vector2 _laidOutSize;

    /// <summary>The part of the text the text element shows (a single line scrolls to keep the caret in view).</summary>
    public string ShownText => _shown;

    /// <summary>Index in the text of the first character shown.</summary>
    public int DrawStart => _drawStart;

    private bool BlinkOn => _caretBlinkRate <= 0f || (Time.UnscaledElapsed - _blinkStart) * _caretBlinkRate % 1f < 0.5f;

    private void MarkLabelDirty() => _labelDirty = true;

    private void MarkCaretDirty()
    {
        if (EngineObject.IsAlive(_caret)) _caret.SetVerticesDirty();
    }

    private void RestartBlink()
    {
        // Template objects have no runtime, so no clock.
        _blinkStart = Owner is { IsPrototype: false } owner ? owner.Runtime.Time.UnscaledElapsed : 0f;
        _caretShown = true;
        MarkCaretDirty();
    }

    /// <summary>Shows the text (or the placeholder) and places the caret: chooses the part of the text that keeps the caret in view.</summary>
    private void UpdateLabel()
    {
        _labelDirty = false;
        if (EngineObject.IsAlive(_placeholder)) _placeholder.Enabled = _text.Length == 0;
        if (!EngineObject.IsAlive(_textComponent)) return;
        UIText text = _textComponent!;
        _laidOutSize = text.RectTransform.Rect.Size;
        RefreshDisplay();
        ChooseShownRange();
        _shown = _drawStart == 0 && _drawEnd == _display.Length ? _display : _display[_drawStart.._drawEnd];
        text.Value = _shown;
        MarkCaretDirty();
    }

    // What the text element shows for the text: the text itself, or as many asterisks.
    private void RefreshDisplay()
    {
        if (_contentType != ContentType.Password || _text.Length == 0) _display = _text;
        else if (_display.Length != _text.Length || !IsAll(_display, _asteriskChar)) _display = new string(_asteriskChar, _text.Length);
    }

    private static bool IsAll(string s, char c)
    {
        foreach (char x in s)
            if (x != c) return false;
        return true;
    }

    private void ChooseShownRange()
    {
        int length = _display.Length;
        if (!MeasureFull())
        {
            _drawStart = 0;
            _drawEnd = length;
            return;
        }
        int caret = _focused ? _focus : 0;
        if (MultiLine) ChooseShownLines(caret);
        else ChooseShownCharacters(caret);
    }

    // One line: the widest run of characters that fits the width and holds the caret, moving as little as it can.
    private void ChooseShownCharacters(int caret)
    {
        int length = _display.Length;
        float width = _textComponent!.RectTransform.Rect.Width;
        if (!_focused) _drawStart = 0;
        _drawStart = Math.Clamp(_drawStart, 0, length);
        if (caret < _drawStart) _drawStart = caret;
        int end = FitForward(_drawStart, width);
        if (caret > end)
        {
            end = caret;
            _drawStart = FitBackward(end, width);
        }
        else if (end == length)
        {
            // Room left at the end: show more of the start.
            _drawStart = Math.Min(_drawStart, FitBackward(length, width));
            end = FitForward(_drawStart, width);
        }
        _drawEnd = end;
    }

    private int FitForward(int start, float width)
    {
        IReadOnlyList<CharacterPosition> characters = _measure.Characters;
        float used = 0f;
        int i = start;
        while (i < _display.Length && used + characters[i].Advance <= width + 0.001f) used += characters[i++].Advance;
        return i;
    }

    private int FitBackward(int end, float width)
    {
        IReadOnlyList<CharacterPosition> characters = _measure.Characters;
        float used = 0f;
        int i = end;
        while (i > 0 && used + characters[i - 1].Advance <= width + 0.001f) used += characters[--i].Advance;
        return i;
    }

    // Several lines: whole lines from the first one shown, moved so the caret's line fits the height.
    private void ChooseShownLines(int caret)
    {
        IReadOnlyList<LineInfo> lines = _measure.Lines;
        float height = _textComponent!.RectTransform.Rect.Height;
        if (!_focused) _firstLine = 0;
        _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, lines.Count - 1));
        int caretLine = Math.Max(0, _measure.Characters[Math.Clamp(caret, 0, _measure.Characters.Count - 1)].Line);
        if (caretLine < _firstLine) _firstLine = caretLine;
        while (_firstLine < caretLine && !LinesFit(_firstLine, caretLine, height)) _firstLine++;
        // Lines removed below: show more from above.
        while (_firstLine > 0 && LinesFit(_firstLine - 1, lines.Count - 1, height)) _firstLine--;
        _drawStart = lines.Count == 0 ? 0 : lines[_firstLine].StartCharIndex;
        _drawEnd = _display.Length;
    }

    private bool LinesFit(int first, int last, float height)
    {
        IReadOnlyList<LineInfo> lines = _measure.Lines;
        float spacing = _textComponent!.LineSpacing, used = 0f;
        for (int i = first; i <= last; i++) used += i < last ? lines[i].Height * spacing : lines[i].Height;
        return used <= height + 0.001f;
    }

    /// <summary>Lays out the whole display text without limits; false without a text element or font.</summary>
    private bool MeasureFull()
    {
        if (!EngineObject.IsAlive(_textComponent) || !EngineObject.IsAlive(_textComponent.Font)) return false;
        RefreshDisplay();
        TextGenerationSettings settings = _textComponent.GetGenerationSettings(_textComponent.RectTransform.Rect.Size);
        settings.RichText = false;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        if (!MultiLine) settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return _measure.Populate(_display, settings) && _measure.Characters.Count > _display.Length;
    }

    /// <summary>Lays out the shown part exactly as the text element does; false without a text element or font.</summary>
    private bool LayOutShown()
    {
        if (!EngineObject.IsAlive(_textComponent) || !EngineObject.IsAlive(_textComponent.Font)) return false;
        TextGenerationSettings settings = _textComponent.GetGenerationSettings(_textComponent.RectTransform.Rect.Size);
        return _shownLayout.Populate(_shown, settings) && _shownLayout.Characters.Count > _shown.Length;
    }

    /// <summary>Makes (or finds again) the graphic that draws the caret and selection, just behind the text element.</summary>
    private void EnsureCaret()
    {
        if (!IsActiveAndEnabled || !EngineObject.IsAlive(_textComponent)) return;
        Transform? parent = _textComponent.Transform.Parent;
        if (parent is null) return;
        if (EngineObject.IsAlive(_caret) && ReferenceEquals(_caret.Transform.Parent, parent))
        {
            _caret.Field = this;
            return;
        }
        _caret = null;
        foreach (Transform child in parent.Children)
        {
            if (child.SceneObject.GetComponent<TextCaret>() is { } found && (found.Field is null || ReferenceEquals(found.Field, this)))
            {
                _caret = found;
                break;
            }
        }
        if (_caret is null)
        {
            RectTransform rect = RectTransform.Create($"{Name} Input Caret", parent);
            _caret = rect.SceneObject.AddComponent<TextCaret>();
            _caret.RaycastTarget = false;
        }
        _caret.Field = this;
        _caret.Transform.SetSiblingIndex(_textComponent.Transform.GetSiblingIndex());
        SyncCaretRect();
    }

    // The caret's rectangle is the text element's, so the layouts' coordinates apply to both.
    private void SyncCaretRect()
    {
        if (!EngineObject.IsAlive(_caret) || !EngineObject.IsAlive(_textComponent)) return;
        RectTransform from = _textComponent.RectTransform, to = _caret.RectTransform;
        if (to.Pivot != from.Pivot) to.Pivot = from.Pivot;
        to.SetPlacement(from.AnchorMin, from.AnchorMax, from.AnchoredPosition, from.SizeDelta);
        if (to.LocalScale != from.LocalScale) to.LocalScale = from.LocalScale;
    }

    /// <summary>Fills the caret graphic's mesh: the selection's rectangles, or the caret while it blinks on.</summary>
    internal void PopulateCaretMesh(VertexHelper vh)
    {
        if (!_focused || !IsActiveAndEnabled || !LayOutShown()) return;
        if (HasSelectedText)
        {
            AddSelection(vh);
            return;
        }
        if (!_caretShown) return;
        int index = Math.Clamp(_focus - _drawStart, 0, _shown.Length);
        CharacterPosition at = _shownLayout.Characters[index];
        if (at.Line < 0 || at.Line >= _shownLayout.Lines.Count) return;
        LineInfo line = _shownLayout.Lines[at.Line];
        Rect bounds = _textComponent!.RectTransform.Rect;
        float x = MathF.Min(at.Cursor.X, bounds.XMax - _caretWidth);
        AddQuad(vh, new Vector2(x, line.TopY - line.Height), new Vector2(x + _caretWidth, line.TopY), _caretColor);
    }

    private void AddSelection(VertexHelper vh)
    {
        int start = Math.Clamp(SelectionStart - _drawStart, 0, _shown.Length);
        int end = Math.Clamp(SelectionEnd - _drawStart, 0, _shown.Length);
        IReadOnlyList<CharacterPosition> characters = _shownLayout.Characters;
        IReadOnlyList<LineInfo> lines = _shownLayout.Lines;
        Rect bounds = _textComponent!.RectTransform.Rect;
        int i = start;
        while (i < end)
        {
            int lineIndex = characters[i].Line;
            if (lineIndex < 0 || lineIndex >= lines.Count) break;
            LineInfo line = lines[lineIndex];
            int stop = Math.Min(end, line.EndCharIndex);
            float left = characters[i].Cursor.X;
            float right = stop > i ? characters[stop - 1].Cursor.X + characters[stop - 1].Advance : left;
            left = MathF.Max(left, bounds.XMin);
            right = MathF.Min(right, bounds.XMax);
            if (right > left) AddQuad(vh, new Vector2(left, line.TopY - line.Height), new Vector2(right, line.TopY), _selectionColor);
            if (stop <= i) break;
            i = stop;
        }
    }

    private static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Color color)
    {
        Color32 c = color;
        int start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(min.X, min.Y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(min.X, max.Y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(max.X, max.Y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(max.X, min.Y, 0f), c, Vector2.Zero);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }
}
