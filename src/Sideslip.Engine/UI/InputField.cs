/*
 * Keeps an editable string with a caret and an anchor, and mirrors it into a label. Update reads
 * the pressed keys while focused and passes them to HandleKey, and typed or pasted characters go
 * through Insert. User edits end in Replace and then SetText, which clamps the caret, refreshes
 * the label and raises OnValueChanged. Pointer handlers only move the caret and anchor, by asking
 * the label for an index. RefreshCaret compares those with what was last shown and dirties the
 * label, which lets PopulateCaret draw the highlight and caret. Submit, deselect, Escape and
 * disable all lead into the activate and deactivate pair.
 */
using System.Numerics;
using System.Text;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.UI;

/// <summary>
/// A one-line text box. A click or Enter/Space while focused starts editing; typed characters (filtered by
/// <see cref="ContentType"/> and <see cref="CharacterLimit"/>) go in at the caret; Backspace, Delete,
/// arrows, Home and End edit and move (with Shift they select); Ctrl+A/C/V/X select all, copy, paste
/// and cut through <see cref="Clipboard"/>. Enter ends editing (<see cref="OnEndEdit"/>), Escape ends it
/// and restores the text it started with. Password content shows as '*' (and is never copied out).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, IBeginDragHandler
{
    /// <summary>
    /// A held key first repeats 0.45 after its press, then at most once per 0.04, both measured on
    /// Time.UnscaledTime.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatRate = 0.04f;

    /// <summary>
    /// Scratch buffer that Insert clears and refills on each call, so nothing may rely on its
    /// content between calls.
    /// </summary>
    private readonly StringBuilder edit = new();
    /// <summary>
    /// The real content, unmasked and never null, since SetText turns null into an empty string.
    /// </summary>
    private string text = string.Empty;
    /// <summary>
    /// Snapshot taken when editing starts; Escape puts it back.
    /// </summary>
    private string originalText = string.Empty;
    private Text? textComponent;
    /// <summary>
    /// Both are positions between characters, from 0 to text.Length. The selection lies between
    /// them, in either order, and equal values mean nothing is selected.
    /// </summary>
    private int caret;
    private int anchor;
    /// <summary>
    /// The editing key being held, or Key.None when nothing repeats.
    /// </summary>
    private Key repeatKey;
    private float repeatAt;
    /// <summary>
    /// Start of the blink cycle. Input resets it so that the caret is visible straight after a key
    /// or press.
    /// </summary>
    private float blinkStart;
    /// <summary>
    /// State at the last label redraw. The -1 matches no real position, so the first RefreshCaret
    /// dirties the label.
    /// </summary>
    private int shownCaret = -1;
    private int shownAnchor = -1;
    private bool shownBlink;
    private bool shownFocus;

    public UIEvent<string> OnValueChanged { get; private set; } = new();

    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            // The old label is released before the new one is claimed; in the other order,
            // assigning the same label again would leave it without an owner.
            if (textComponent is not null)
            {
                textComponent.OwnerField = null;
            }

            textComponent = value;
            if (value is not null)
            {
                value.OwnerField = this;
            }

            RefreshLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Filters only what Insert adds, by typing or pasting. Text set from code is cut to the limit
    /// but not filtered.
    /// </summary>
    public ContentType ContentType { get; set; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Written once per character, so label positions match text positions while masked.
    /// </summary>
    public char AsteriskChar { get; set; } = '*';

    /// <summary>
    /// Blocks typing, pasting and deleting, but not caret moves, selection, copying or setting Text
    /// from code. Cut then only copies.
    /// </summary>
    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = UIStyle.Focus;

    public Color SelectionColor { get; set; } = UIStyle.Focus.WithAlpha(0.35f);

    /// <summary>Whether the field is being edited.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>
    /// Setting it also drops the selection, because the anchor follows.
    /// </summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            anchor = caret;
        }
    }

    public int SelectionAnchor => anchor;

    public bool IsMasked => ContentType is ContentType.Password or ContentType.Pin;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// <summary>
    /// With text "hello", caret 1 and anchor 4 this gives "ell". It returns the real characters
    /// even when masked, so the copy and cut keys check IsMasked first.
    /// </summary>
    public string SelectedText => caret == anchor ? string.Empty : text.Substring(Math.Min(caret, anchor), Math.Abs(caret - anchor));

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing (selects the field).</summary>
    public void ActivateInputField()
    {
        // Selection comes with focus because Update ends editing when the event system's selected
        // object is another one.
        Select();
        if (!IsFocused)
        {
            IsFocused = true;
            originalText = text;
            // The whole text starts out selected, so the first typed character replaces it.
            anchor = 0;
            caret = text.Length;
            blinkStart = Time.UnscaledTime;
            RefreshCaret();
        }
    }

    public void DeactivateInputField()
    {
        // Enter, a deselect and a disable can follow one another; this check lets OnEndEdit fire
        // once per edit.
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the event is raised, so a listener that deactivates the field again
        // returns at once.
        IsFocused = false;
        anchor = caret;
        RefreshCaret();
        OnEndEdit.Invoke(text);
    }

    /// <summary>Selects the characters between two positions (the caret ends at <paramref name="to"/>).</summary>
    public void SetSelection(int from, int to)
    {
        anchor = Math.Clamp(from, 0, text.Length);
        caret = Math.Clamp(to, 0, text.Length);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        // Read before activation changes it. The click that starts editing keeps everything
        // selected; a click in a field already being edited places the caret.
        var wasFocused = IsFocused;
        ActivateInputField();
        if (wasFocused || text.Length > 0)
        {
            var index = IndexAt(eventData.Position);
            if (wasFocused)
            {
                caret = anchor = index;
            }
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press before editing has begun leaves the caret alone, as activation happens on the
        // click.
        if (IsFocused && IsInteractable())
        {
            var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            caret = IndexAt(eventData.Position);
            if (!shift)
            {
                anchor = caret;
            }

            blinkStart = Time.UnscaledTime;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            // Only the caret follows the pointer; the anchor stays where it was, so the selection
            // grows or shrinks between them.
            caret = IndexAt(eventData.Position);
        }
    }

    public override void OnSubmit()
    {
        if (!IsFocused)
        {
            ActivateInputField();
        }
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        base.Update();
        if (Placeholder is { } placeholder && placeholder.IsAlive())
        {
            // Set on each update as well as on text changes, so a placeholder assigned later also
            // gets the right state.
            placeholder.Enabled = text.Length == 0;
        }

        if (IsFocused && IsInteractable())
        {
            // If the selection has moved to another object, editing ends and this frame's keys are
            // not taken. With no current event system the keys are still processed.
            if (EventSystem.Current is { } events && !ReferenceEquals(events.CurrentSelectedGameObject, GameObject))
            {
                DeactivateInputField();
            }
            else
            {
                ProcessKeys();
            }
        }

        // Runs even without focus, so that the caret disappears after editing ends, and it picks
        // up moves made by SetSelection or the pointer.
        RefreshCaret();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var source = (InputField)original;
        // The clone gets its own event objects filled from the source's lists, so listeners added
        // later to one field do not join the other.
        var changed = new UIEvent<string>();
        changed.CopyListsFrom(source.OnValueChanged);
        OnValueChanged = changed;
        var end = new UIEvent<string>();
        end.CopyListsFrom(source.OnEndEdit);
        OnEndEdit = end;
        // Set directly rather than through DeactivateInputField, so cloning a field in mid-edit
        // raises no OnEndEdit.
        IsFocused = false;
        if (textComponent is not null)
        {
            textComponent.OwnerField = this;
        }
    }

    /// <summary>Adds the selection highlight and the blinking caret over the label (called while it draws).</summary>
    internal void PopulateCaret(in UIDrawContext context, Text label)
    {
        if (!IsFocused || !ReferenceEquals(label, textComponent))
        {
            return;
        }

        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        var a = label.GetCaretLocal(start, out var height);
        if (start != end)
        {
            var b = label.GetCaretLocal(end, out _);
            context.Quad(null, a.X, a.Y - height, b.X, a.Y, 0f, 0f, 1f, 1f, SelectionColor.WithAlpha(SelectionColor.A * context.Alpha));
        }

        // Visible for the first 0.53 of each 1.06 cycle: hidden at 0.7, visible again at 1.3 (1.3
        // % 1.06 = 0.24). RefreshCaret uses the same formula and must change with it, or redraws
        // miss the phase.
        var visible = ((Time.UnscaledTime - blinkStart) % 1.06f) < 0.53f;
        if (visible)
        {
            var c = label.GetCaretLocal(caret, out _);
            // Dividing by the pixel scale keeps the caret two pixels wide: at scale 2 it is 1
            // local unit. The 0.01 floor avoids dividing by zero.
            var width = 2f / Math.Max(0.01f, context.PixelScale);
            context.Quad(null, c.X, c.Y - height, c.X + width, c.Y, 0f, 0f, 1f, 1f, CaretColor.WithAlpha(CaretColor.A * context.Alpha));
        }
    }

    /// <summary>Has the label draw again when the caret, the selection, the focus or the blink phase changed.</summary>
    private void RefreshCaret()
    {
        // False without focus, so an idle field stops asking for redraws.
        var blink = IsFocused && ((Time.UnscaledTime - blinkStart) % 1.06f) < 0.53f;
        if (caret == shownCaret && anchor == shownAnchor && blink == shownBlink && IsFocused == shownFocus)
        {
            return;
        }

        shownCaret = caret;
        shownAnchor = anchor;
        shownBlink = blink;
        shownFocus = IsFocused;
        textComponent?.SetVerticesDirty();
    }

    private int IndexAt(Vector2 windowPoint)
    {
        // Without a label or a usable local point the caret's present position is returned, so
        // callers leave it where it is.
        if (textComponent is null || !UIGeometry.ScreenPointToLocal(textComponent.RectTransform, windowPoint, out var local))
        {
            return caret;
        }

        return Math.Clamp(textComponent.GetIndexAt(local), 0, text.Length);
    }

    private void ProcessKeys()
    {
        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftSuper) || Input.GetKey(Key.RightSuper);
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        var keys = Input.KeysPressedThisFrame;
        for (var i = 0; i < keys.Count; i++)
        {
            // Checked before each key because Enter, Escape or a listener can end editing partway
            // through the list; the remaining keys are then dropped.
            if (!IsFocused)
            {
                return;
            }

            HandleKey(keys[i], ctrl, shift);
        }

        // Held editing keys repeat.
        if (repeatKey != Key.None)
        {
            if (!Input.GetKey(repeatKey))
            {
                repeatKey = Key.None;
            }
            else if (Time.UnscaledTime >= repeatAt)
            {
                // Counted from now rather than from the missed time, so a slow frame yields one
                // repeat and not a burst.
                repeatAt = Time.UnscaledTime + RepeatRate;
                HandleKey(repeatKey, ctrl, shift, repeating: true);
            }
        }

        // Ctrl blocks typed text so that a shortcut such as Ctrl+V does not also insert its
        // letter.
        if (!IsFocused || ctrl || ReadOnly)
        {
            return;
        }

        var typed = Input.InputString;
        if (typed.Length > 0)
        {
            Insert(typed);
        }
    }

    private void HandleKey(Key key, bool ctrl, bool shift, bool repeating = false)
    {
        // Only a real press arms the repeat; a repeated call would otherwise restore the long
        // delay each time. The latest of these keys to be pressed is the one that repeats.
        if (!repeating && key is Key.Backspace or Key.Delete or Key.LeftArrow or Key.RightArrow)
        {
            repeatKey = key;
            repeatAt = Time.UnscaledTime + RepeatDelay;
        }

        blinkStart = Time.UnscaledTime;
        switch (key)
        {
            case Key.Enter or Key.KeypadEnter:
                DeactivateInputField();
                break;
            case Key.Escape:
                // Restored before deactivating so that OnEndEdit receives the original text.
                // OnValueChanged fires too if the text differed.
                SetText(originalText, true);
                DeactivateInputField();
                break;
            case Key.Backspace when !ReadOnly:
                if (caret != anchor)
                {
                    DeleteSelection();
                }
                else if (caret > 0)
                {
                    Replace(caret - 1, 1, string.Empty);
                }

                break;
            case Key.Delete when !ReadOnly:
                if (caret != anchor)
                {
                    DeleteSelection();
                }
                else if (caret < text.Length)
                {
                    Replace(caret, 1, string.Empty);
                }

                break;
            case Key.LeftArrow:
                // Without Shift, an arrow collapses a selection to its near edge instead of
                // stepping: with caret 5 and anchor 2, Left goes to 2 and Right to 5.
                MoveCaret(caret != anchor && !shift ? Math.Min(caret, anchor) : caret - 1, shift);
                break;
            case Key.RightArrow:
                MoveCaret(caret != anchor && !shift ? Math.Max(caret, anchor) : caret + 1, shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(text.Length, shift);
                break;
            case Key.A when ctrl:
                anchor = 0;
                caret = text.Length;
                break;
            case Key.C when ctrl:
                if (!IsMasked && caret != anchor)
                {
                    Clipboard.Text = SelectedText;
                }

                break;
            case Key.X when ctrl:
                if (!IsMasked && caret != anchor)
                {
                    Clipboard.Text = SelectedText;
                    if (!ReadOnly)
                    {
                        DeleteSelection();
                    }
                }

                break;
            case Key.V when ctrl && !ReadOnly:
                Insert(Clipboard.Text);
                break;
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend)
        {
            anchor = caret;
        }
    }

    private void DeleteSelection()
    {
        var start = Math.Min(caret, anchor);
        Replace(start, Math.Abs(caret - anchor), string.Empty);
    }

    /// <summary>Inserts text at the caret (replacing the selection), keeping only what the content type and limit allow.</summary>
    private void Insert(string input)
    {
        var start = Math.Min(caret, anchor);
        var removed = Math.Abs(caret - anchor);
        edit.Clear();
        // Replaced characters free their space: limit 5, "hello" with 2 selected leaves room for
        // 2. It can be negative if the limit was lowered below the current length, and then the
        // loop stops at once.
        var room = CharacterLimit > 0 ? CharacterLimit - (text.Length - removed) : int.MaxValue;
        foreach (var c in input)
        {
            if (edit.Length >= room)
            {
                break;
            }

            // Tested at the position it would land on; rejected characters take up no position.
            if (Accepts(c, start + edit.Length, edit))
            {
                edit.Append(c);
            }
        }

        if (edit.Length == 0 && removed == 0)
        {
            return;
        }

        Replace(start, removed, edit.ToString());
    }

    /// <summary>
    /// Judges one character at a time, so unfinished input such as a lone "-" passes for numbers
    /// and code that parses the text must cope with it. Pasting "1.2.3" into an empty decimal field
    /// gives "1.23", because pending already holds a dot.
    /// </summary>
    private bool Accepts(char c, int position, StringBuilder pending)
    {
        // Drops line breaks for every content type, which keeps pasted text on one line.
        if (char.IsControl(c) || c == '\uFFFF')
        {
            return false;
        }

        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !text.Contains('-') && pending.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && pending.Length == 0)
                || (c == '.' && !text.Contains('.') && !pending.ToString().Contains('.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            ContentType.Name => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.',
            ContentType.EmailAddress => c > ' ' && c < '\u007F' && c is not ('(' or ')' or ',' or ';' or ':' or '<' or '>' or '[' or ']' or '\\' or '"'),
            ContentType.Pin => char.IsAsciiDigit(c),
            _ => true,
        };
    }

    private void Replace(int start, int length, string insert)
    {
        // Replace(1, 2, "X") on "abcd" joins "a", "X" and "d", and leaves the caret at 2.
        var next = string.Concat(text.AsSpan(0, start), insert, text.AsSpan(start + length));
        // Moved before SetText so that listeners see the final caret, and so that SetText can
        // clamp it if the limit shortens the text.
        caret = anchor = start + insert.Length;
        SetText(next, true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        caret = Math.Clamp(caret, 0, value.Length);
        anchor = Math.Clamp(anchor, 0, value.Length);
        // An unchanged value raises no event and redraws nothing, though the positions above have
        // been clamped.
        if (value == text)
        {
            return;
        }

        text = value;
        // The label is brought up to date before listeners run, so they see text and label agree.
        RefreshLabel();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void RefreshLabel()
    {
        if (textComponent is null)
        {
            return;
        }

        textComponent.Value = IsMasked ? new string(AsteriskChar, text.Length) : text;
        if (Placeholder is { } placeholder && placeholder.IsAlive())
        {
            placeholder.Enabled = text.Length == 0;
        }
    }
}
