using System.Text;
using Felt.Engine.Text;

namespace Felt.Engine.UI.Controls;

public partial class InputField
{
    // The selection runs from the anchor (where it started) to the focus (where the caret is drawn).
    private int _anchor;
    private int _focus;

    /// <summary>Where the caret is: the moving end of the selection. Setting it collapses the selection there.</summary>
    public int CaretPosition
    {
        get => _focus;
        set
        {
            _anchor = _focus = Math.Clamp(value, 0, _text.Length);
            OnCaretMoved();
        }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int SelectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = Math.Clamp(value, 0, _text.Length);
            OnCaretMoved();
        }
    }

    /// <summary>The moving end of the selection, where the caret is drawn.</summary>
    public int SelectionFocusPosition
    {
        get => _focus;
        set
        {
            _focus = Math.Clamp(value, 0, _text.Length);
            OnCaretMoved();
        }
    }

    /// <summary>Whether some text is selected.</summary>
    public bool HasSelectedText => _anchor != _focus;

    /// <summary>The selected text (empty when nothing is selected).</summary>
    public string SelectedText => HasSelectedText ? _text[SelectionStart..SelectionEnd] : string.Empty;

    private int SelectionStart => Math.Min(_anchor, _focus);

    private int SelectionEnd => Math.Max(_anchor, _focus);

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _focus = _text.Length;
        OnCaretMoved();
    }

    /// <summary>Moves the caret to the start; with <paramref name="shift"/> the selection grows to it.</summary>
    public void MoveTextStart(bool shift) => MoveFocus(0, shift);

    /// <summary>Moves the caret to the end; with <paramref name="shift"/> the selection grows to it.</summary>
    public void MoveTextEnd(bool shift) => MoveFocus(_text.Length, shift);

    private void MoveFocus(int position, bool shift)
    {
        _focus = Math.Clamp(position, 0, _text.Length);
        if (!shift) _anchor = _focus;
        OnCaretMoved();
    }

    private void MoveLeft(bool shift, bool word)
    {
        if (HasSelectedText && !shift)
        {
            MoveFocus(SelectionStart, shift: false);
            return;
        }
        MoveFocus(word ? PreviousWordStart(_focus) : PreviousCharacter(_focus), shift);
    }

    private void MoveRight(bool shift, bool word)
    {
        if (HasSelectedText && !shift)
        {
            MoveFocus(SelectionEnd, shift: false);
            return;
        }
        MoveFocus(word ? NextWordEnd(_focus) : NextCharacter(_focus), shift);
    }

    private int PreviousCharacter(int position)
    {
        if (position <= 0) return 0;
        return position >= 2 && char.IsSurrogatePair(_text[position - 2], _text[position - 1]) ? position - 2 : position - 1;
    }

    private int NextCharacter(int position)
    {
        if (position >= _text.Length) return _text.Length;
        return position + 1 < _text.Length && char.IsSurrogatePair(_text[position], _text[position + 1]) ? position + 2 : position + 1;
    }

    // A password hides its words, so word jumps go to the ends.
    private int PreviousWordStart(int position)
    {
        if (_contentType == ContentType.Password) return 0;
        int i = position;
        while (i > 0 && !char.IsLetterOrDigit(_text[i - 1])) i--;
        while (i > 0 && char.IsLetterOrDigit(_text[i - 1])) i--;
        return i;
    }

    private int NextWordEnd(int position)
    {
        if (_contentType == ContentType.Password) return _text.Length;
        int i = position;
        while (i < _text.Length && !char.IsLetterOrDigit(_text[i])) i++;
        while (i < _text.Length && char.IsLetterOrDigit(_text[i])) i++;
        return i;
    }

    /// <summary>Puts text in at the caret (replacing the selection), one character at a time through the checks; true when the text changed.</summary>
    private bool Insert(string input)
    {
        if (_readOnly) return false;
        bool changed = RemoveSelection();
        if (input.Length == 0) return changed;
        var text = new StringBuilder(_text);
        int caret = _focus;
        for (int i = 0; i < input.Length; i++)
        {
            char c = input[i];
            if (!Accepts(c)) continue;
            // A pair that does not fit whole stays out.
            int units = char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]) ? 2 : 1;
            if (_characterLimit > 0 && text.Length + units > _characterLimit) break;
            if (units == 2)
            {
                text.Insert(caret, input.AsSpan(i, 2));
                caret += 2;
                i++;
                changed = true;
                continue;
            }
            char valid = Validate(text, caret, c);
            if (valid == '\0') continue;
            text.Insert(caret, valid);
            caret++;
            changed = true;
        }
        _text = text.ToString();
        _anchor = _focus = caret;
        return changed;
    }

    /// <summary>Removes the character before the caret, or the selection; true when the text changed.</summary>
    private bool Backspace()
    {
        if (_readOnly) return false;
        if (HasSelectedText) return RemoveSelection();
        if (_focus == 0) return false;
        int start = PreviousCharacter(_focus);
        _text = _text.Remove(start, _focus - start);
        _anchor = _focus = start;
        return true;
    }

    /// <summary>Removes the character after the caret, or the selection; true when the text changed.</summary>
    private bool ForwardDelete()
    {
        if (_readOnly) return false;
        if (HasSelectedText) return RemoveSelection();
        if (_focus >= _text.Length) return false;
        int end = NextCharacter(_focus);
        _text = _text.Remove(_focus, end - _focus);
        return true;
    }

    private bool RemoveSelection()
    {
        if (!HasSelectedText) return false;
        int start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        _anchor = _focus = start;
        return true;
    }

    private void CopySelection()
    {
        if (_contentType == ContentType.Password || !HasSelectedText) return;
        Clipboard.SetText(SelectedText);
    }

    // Characters that never go into the text: control characters, and new lines in a single-line field.
    private bool Accepts(char c)
    {
        if (c == '\n') return MultiLine;
        if (c == '\t') return MultiLine;
        return !char.IsControl(c);
    }

    /// <summary>
    /// Whether a character may go in at a position of the text, by the content type: the character to insert, or
    /// '\0' to refuse it. Derived fields may change what is accepted.
    /// </summary>
    protected virtual char Validate(StringBuilder text, int position, char c)
    {
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
                // Nothing goes in front of a leading minus.
                if (position == 0 && text.Length > 0 && text[0] == '-') return '\0';
                if (c is >= '0' and <= '9') return c;
                if (c == '-') return position == 0 ? c : '\0';
                if (c is '.' or ',' && _contentType == ContentType.DecimalNumber && !Contains(text, '.') && !Contains(text, ',')) return c;
                return '\0';
            case ContentType.Alphanumeric:
                return c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' ? c : '\0';
            default:
                return c;
        }
    }

    private static bool Contains(StringBuilder text, char c)
    {
        for (int i = 0; i < text.Length; i++)
            if (text[i] == c) return true;
        return false;
    }

    /// <summary>A text as the field would hold it: checked character by character and cut at the limit.</summary>
    private string Filter(string value)
    {
        var text = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '\r' || !Accepts(c)) continue;
            if (_characterLimit > 0 && text.Length >= _characterLimit) break;
            if (char.IsSurrogate(c))
            {
                text.Append(c);
                continue;
            }
            char valid = Validate(text, text.Length, c);
            if (valid != '\0') text.Append(valid);
        }
        return text.Length == value.Length && text.Equals(value.AsSpan()) ? value : text.ToString();
    }

    private void ClampPositions()
    {
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        _focus = Math.Clamp(_focus, 0, _text.Length);
    }

    private void OnCaretMoved()
    {
        RestartBlink();
        MarkLabelDirty();
    }

    // Lines of the whole text as laid out in the field (for Home, End, Up and Down).
    private int LineOf(int position, out LineInfo line)
    {
        MeasureFull();
        IReadOnlyList<CharacterPosition> characters = _measure.Characters;
        int index = characters.Count > 0 ? characters[Math.Clamp(position, 0, characters.Count - 1)].Line : -1;
        IReadOnlyList<LineInfo> lines = _measure.Lines;
        if (index < 0 || index >= lines.Count)
        {
            line = default;
            return -1;
        }
        line = lines[index];
        return index;
    }

    private int LineEnd(in LineInfo line, int lineIndex)
    {
        if (lineIndex == _measure.Lines.Count - 1) return _text.Length;
        int end = line.EndCharIndex;
        // Before the line feed, or the space a wrapped line broke at.
        return end > line.StartCharIndex && (_text[end - 1] == '\n' || char.IsWhiteSpace(_text[end - 1])) ? end - 1 : end;
    }

    private void MoveHome(bool shift, bool toTextStart)
    {
        if (toTextStart || !MultiLine || LineOf(_focus, out LineInfo line) < 0)
        {
            MoveTextStart(shift);
            return;
        }
        MoveFocus(line.StartCharIndex, shift);
    }

    private void MoveEnd(bool shift, bool toTextEnd)
    {
        int index;
        if (toTextEnd || !MultiLine || (index = LineOf(_focus, out LineInfo line)) < 0)
        {
            MoveTextEnd(shift);
            return;
        }
        MoveFocus(LineEnd(line, index), shift);
    }

    private void MoveVertically(int direction, bool shift)
    {
        int index;
        if (!MultiLine || (index = LineOf(_focus, out _)) < 0)
        {
            if (direction < 0) MoveTextStart(shift);
            else MoveTextEnd(shift);
            return;
        }
        int target = index + direction;
        if (target < 0)
        {
            MoveTextStart(shift);
            return;
        }
        if (target >= _measure.Lines.Count)
        {
            MoveTextEnd(shift);
            return;
        }
        float x = _measure.Characters[_focus].Cursor.X;
        LineInfo line = _measure.Lines[target];
        MoveFocus(NearestInLine(_measure, line, target, x, 0), shift);
    }
}
