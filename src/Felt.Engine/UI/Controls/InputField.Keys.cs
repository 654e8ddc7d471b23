/*
 * Feeds the keyboard to the field while it has focus. OnUpdateSelected hands the runtime's input
 * state to ProcessInput, which applies typed text, shortcuts, the repeating editing keys, Home and
 * End, then Return and Escape, in that order. Edits report whether they altered the text, and the
 * results are gathered so that one change event goes out before editing can end. Pressed decides
 * when a held key acts again, keeping its state between frames in _repeatKey and _repeatAt.
 */
using Felt.Engine.Input;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.UI.Controls;

public partial class InputField
{
    // Held editing keys repeat after a pause.
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 1f / 30f;

    private static readonly KeyCode[] s_repeatingKeys =
        [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    /// <summary>
    /// The key pressed last, the only one that may repeat; None once its release is noticed.
    /// </summary>
    private KeyCode _repeatKey;
    private float _repeatAt;

    /// <inheritdoc/>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        ProcessInput(InputState.Of(SceneObject.Runtime));
        // The keys were the field's: no submit or cancel for the selected object this frame.
        eventData.Use();
    }

    /// <summary>Applies one frame of keyboard input: typed text first, then the editing keys.</summary>
    private void ProcessInput(InputState input)
    {
        bool command = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl) ||
                       input.GetKey(KeyCode.LeftCommand) || input.GetKey(KeyCode.RightCommand);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        bool changed = false;

        // With Control (and without AltGr) letters are shortcuts, not text.
        string typed = input.InputString;
        if (typed.Length > 0 && (!command || alt)) changed |= Insert(typed);

        if (command && !alt)
        {
            if (input.GetKeyDown(KeyCode.A)) SelectAll();
            if (input.GetKeyDown(KeyCode.C)) CopySelection();
            if (input.GetKeyDown(KeyCode.X) && !_readOnly && _contentType != ContentType.Password && HasSelectedText)
            {
                CopySelection();
                changed |= RemoveSelection();
            }
            if (input.GetKeyDown(KeyCode.V)) changed |= Insert(Clipboard.GetText());
        }

        for (int i = 0; i < s_repeatingKeys.Length; i++)
        {
            KeyCode key = s_repeatingKeys[i];
            if (!Pressed(input, key)) continue;
            switch (key)
            {
                case KeyCode.Backspace: changed |= Backspace(); break;
                case KeyCode.Delete: changed |= ForwardDelete(); break;
                case KeyCode.LeftArrow: MoveLeft(shift, word: command); break;
                case KeyCode.RightArrow: MoveRight(shift, word: command); break;
                case KeyCode.UpArrow: MoveVertically(-1, shift); break;
                case KeyCode.DownArrow: MoveVertically(1, shift); break;
            }
        }
        if (input.GetKeyDown(KeyCode.Home)) MoveHome(shift, toTextStart: command);
        if (input.GetKeyDown(KeyCode.End)) MoveEnd(shift, toTextEnd: command);

        bool submit = false, cancel = false;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // MultiLine is false for content other than Standard, so a password or number field
            // submits here even when its line type is MultiLineNewline.
            if (MultiLine && _lineType == LineType.MultiLineNewline) changed |= Insert("\n");
            else submit = true;
        }
        if (input.GetKeyDown(KeyCode.Escape)) cancel = true;

        if (changed)
        {
            OnCaretMoved();
            _onValueChanged.Invoke(_text);
        }
        // Escape wins when Return goes down in the same frame. The old text goes back before
        // deactivation because DeactivateInputField passes the current _text to OnEndEdit.
        if (cancel)
        {
            SetText(_originalText, sendCallback: true);
            DeactivateInputField();
        }
        else if (submit)
        {
            _onSubmit.Invoke(_text);
            DeactivateInputField();
        }
    }

    /// <summary>Whether a key acts this frame: it went down, or it has been held long enough to repeat.</summary>
    private bool Pressed(InputState input, KeyCode key)
    {
        float now = SceneObject.Runtime.Time.UnscaledElapsed;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        // A newer press takes over the repeat, and the older key stays silent after the newer one
        // is released, until it is pressed again.
        if (_repeatKey != key) return false;
        if (!input.GetKey(key))
        {
            _repeatKey = KeyCode.None;
            return false;
        }
        if (now < _repeatAt) return false;
        _repeatAt += RepeatInterval;
        // Slow frames drop missed repeats instead of queuing them. With a repeat due at 10.5 and
        // frames at 10.51 and 10.7, the first moves the due time to about 10.533; the second moves
        // it to about 10.567, already past, so it becomes about 10.733.
        if (_repeatAt < now) _repeatAt = now + RepeatInterval;
        return true;
    }
}
