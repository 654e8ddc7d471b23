using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Events;

namespace Felt.Engine.UI.Controls;

public partial class InputField
{
    private bool _dragging;

    private bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.Button == PointerEventData.InputButton.Left && EngineObject.IsAlive(_textComponent);

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        bool hadFocus = _focused;
        base.OnPointerDown(eventData);
        if (!_focused) ActivateInputField();
        // The click that gives the keyboard selects all (when asked); later clicks place the caret.
        if (hadFocus || !_onFocusSelectAll)
        {
            InputState input = InputState.Of(SceneObject.Runtime);
            bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            MoveFocus(IndexAt(eventData.Position, eventData.PressEventCamera), shift);
        }
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        _dragging = true;
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !_focused || !MayDrag(eventData)) return;
        MoveFocus(IndexAt(eventData.Position, eventData.PressEventCamera), shift: true);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// The text index nearest a screen point, among the characters shown. Past the left or right edge of a single
    /// line it is one character beyond what is shown, so dragging there scrolls the line.
    /// </summary>
    private int IndexAt(Vector2 screenPoint, Camera? camera)
    {
        if (_labelDirty) UpdateLabel();
        if (!LayOutShown() || !RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent!.RectTransform, screenPoint, camera, out Vector2 local))
            return _focus;
        if (!MultiLine)
        {
            Rect bounds = _textComponent.RectTransform.Rect;
            if (local.X < bounds.XMin && _drawStart > 0) return PreviousCharacter(_drawStart);
            if (local.X > bounds.XMax && _drawEnd < _text.Length) return NextCharacter(_drawEnd);
        }
        IReadOnlyList<LineInfo> lines = _shownLayout.Lines;
        if (lines.Count == 0) return _drawStart;
        int lineIndex = lines.Count - 1;
        for (int i = 0; i < lines.Count; i++)
        {
            if (local.Y >= lines[i].TopY - lines[i].Height)
            {
                lineIndex = i;
                break;
            }
        }
        return NearestInLine(_shownLayout, lines[lineIndex], lineIndex, local.X, _drawStart);
    }

    /// <summary>The text index (layout index plus <paramref name="offset"/>) on a line whose caret position is nearest x.</summary>
    private int NearestInLine(TextGenerator layout, in LineInfo line, int lineIndex, float x, int offset)
    {
        IReadOnlyList<CharacterPosition> characters = layout.Characters;
        int end = line.EndCharIndex;
        bool last = lineIndex == layout.Lines.Count - 1;
        // The caret does not go after a line's closing line feed or the space it wrapped at.
        if (!last && end > line.StartCharIndex) end--;
        for (int i = line.StartCharIndex; i < end; i++)
        {
            CharacterPosition c = characters[i];
            if (x < c.Cursor.X + c.Advance / 2f) return offset + i;
        }
        return offset + end;
    }
}
