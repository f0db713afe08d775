using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>
/// A one-line (or multi-line) text entry. A tap focuses it (so do Enter and Space while it has the
/// keyboard's focus); while focused it takes the typed text (any characters, as far as the font draws
/// them), Backspace and Delete, the arrow keys, Home and End (the editing keys repeat while held),
/// Ctrl with Backspace, Delete or an arrow for a whole word, Ctrl+A to select the whole text (typing
/// or deleting then replaces it), Ctrl+C to copy it (the selection, else the whole text) and Ctrl+V
/// to paste through the engine's clipboard; Return ends the editing of a one-line field; a press
/// anywhere else ends it too, and so does Tab, which moves the focus on. The caret moves by whole characters as the reader sees them (an
/// accented letter or an emoji made of several code units is one step), and the character limit
/// counts those too. The label shows <see cref="Text"/>; the placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    /// <summary>The most characters one paste reads from the clipboard, before the character limit.</summary>
    public const int MaxPaste = 4096;

    private static readonly KeyCode[] EditingKeys = [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow];

    [SceneValue] private Text? textComponent;
    [SceneValue] private Graphic? placeholder;
    [SceneValue] private string text = "";
    [SceneValue] private int characterLimit;
    [SceneValue] private bool multiLine;
    [SceneValue] private Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    [SceneValue] private float caretBlinkRate = 0.85f;

    /// <summary>After every change of the text, with the new text.</summary>
    public UIEvent<string> onValueChanged = new();

    /// <summary>When editing ends (Return, or a press elsewhere), with the text.</summary>
    public UIEvent<string> onEndEdit = new();

    private int caret;
    private bool focused;
    private double focusTime;
    private KeyCode repeatKey;
    private float repeatTimer;
    private bool repeatWord;
    private bool allSelected;
    private long activatedFrame = -1;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get => textComponent; set => textComponent = value; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get => placeholder; set => placeholder = value; }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get => characterLimit; set => characterLimit = Math.Max(0, value); }

    public bool MultiLine { get => multiLine; set => multiLine = value; }

    public Color CaretColor { get => caretColor; set => caretColor = value; }

    /// <summary>Caret blinks per second (0 keeps it steady).</summary>
    public float CaretBlinkRate { get => caretBlinkRate; set => caretBlinkRate = value; }

    /// <summary>The text. Setting it cuts it to the limit, puts the caret at its end (within it) and
    /// tells <see cref="onValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Sets the text without telling <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => focused;

    /// <summary>True while the whole text is selected (Ctrl+A): typing, pasting or deleting replaces it.</summary>
    public bool AllSelected => allSelected && focused && text.Length > 0;

    /// <summary>Enter or Space on the focused field starts editing it.</summary>
    public override void Submit() => ActivateInputField();

    /// <summary>The caret as an index into <see cref="Text"/> (always on a character boundary).</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = SnapToBoundary(Math.Clamp(value, 0, text.Length));
    }

    /// <summary>The number of characters as the reader counts them.</summary>
    public int CharacterCount => CountElements(text);

    public void ActivateInputField()
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
        {
            return;
        }
        foreach (var other in Engine.FindComponents<InputField>())
        {
            if (other != this && other.focused)
            {
                other.DeactivateInputField();
            }
        }
        if (!focused)
        {
            focused = true;
            caret = text.Length;
            // The key or press that started the editing is not an edit.
            activatedFrame = Time.FrameCount;
        }
        focusTime = Time.UnscaledTimeSinceStart;
        repeatKey = KeyCode.None;
        allSelected = false;
    }

    /// <summary>Ends editing and tells <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused)
        {
            return;
        }
        focused = false;
        repeatKey = KeyCode.None;
        allSelected = false;
        onEndEdit.Invoke(text, Log);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    protected override void Awake()
    {
        if (textComponent != null)
        {
            textComponent.RichText = false;
            var caretGraphic = textComponent.GameObject.GetComponent<InputCaret>() ?? textComponent.GameObject.AddComponent<InputCaret>();
            caretGraphic.Field = this;
        }
        caret = text.Length;
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (focused)
        {
            DeactivateInputField();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!focused)
        {
            return;
        }
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = Engine.Input;
        if (input.GetMouseButtonDown(0) && !PressIsOnMe())
        {
            DeactivateInputField();
            return;
        }
        if (activatedFrame == Time.FrameCount)
        {
            return;
        }
        HandleKeys(input);
        if (!focused)
        {
            return;
        }
        var typed = input.TypedText;
        if (typed.Length > 0 && !Ctrl(input))
        {
            Insert(typed);
        }
    }

    private static bool Ctrl(IInputSource input) => input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);

    /// <summary>Ctrl+A, Ctrl+C and Ctrl+V; true when one of them was pressed.</summary>
    private bool HandleShortcuts(IInputSource input)
    {
        if (!Ctrl(input))
        {
            return false;
        }
        if (input.GetKeyDown(KeyCode.A))
        {
            allSelected = text.Length > 0;
            caret = text.Length;
            focusTime = Time.UnscaledTimeSinceStart;
            return true;
        }
        if (input.GetKeyDown(KeyCode.C))
        {
            if (text.Length > 0)
            {
                Engine.Clipboard.SetText(text);
            }
            return true;
        }
        if (input.GetKeyDown(KeyCode.V))
        {
            Paste(Engine.Clipboard.GetText());
            return true;
        }
        return false;
    }

    /// <summary>Puts text from the clipboard in at the caret (over the selection): at most
    /// <see cref="MaxPaste"/> characters are read, and a one-line field takes line breaks and tabs
    /// as spaces.</summary>
    public void Paste(string? pasted)
    {
        if (string.IsNullOrEmpty(pasted))
        {
            return;
        }
        if (pasted.Length > MaxPaste)
        {
            pasted = pasted[..MaxPaste];
            if (char.IsHighSurrogate(pasted[^1]))
            {
                pasted = pasted[..^1];
            }
        }
        if (!multiLine)
        {
            pasted = pasted.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');
        }
        Insert(pasted);
    }

    private bool PressIsOnMe()
    {
        var press = Engine.EventSystems.Current?.Pointer.PointerPress;
        return press != null && (press == GameObject || press.IsDescendantOf(GameObject) || GameObject.IsDescendantOf(press));
    }

    private void HandleKeys(IInputSource input)
    {
        if (HandleShortcuts(input))
        {
            return;
        }
        if (input.GetKeyDown(KeyCode.Return))
        {
            if (multiLine)
            {
                Insert("\n");
            }
            else
            {
                DeactivateInputField();
                return;
            }
        }
        if (input.GetKeyDown(KeyCode.Home))
        {
            caret = 0;
            allSelected = false;
            focusTime = Time.UnscaledTimeSinceStart;
        }
        if (input.GetKeyDown(KeyCode.End))
        {
            caret = text.Length;
            allSelected = false;
            focusTime = Time.UnscaledTimeSinceStart;
        }
        var pressedNow = false;
        foreach (var key in EditingKeys)
        {
            if (input.GetKeyDown(key))
            {
                repeatKey = key;
                repeatTimer = RepeatDelay;
                repeatWord = Ctrl(input);
                pressedNow = true;
                Edit(key, repeatWord);
            }
        }
        if (repeatKey != KeyCode.None && !pressedNow)
        {
            if (!input.GetKey(repeatKey))
            {
                repeatKey = KeyCode.None;
                return;
            }
            repeatTimer -= Time.UnscaledDeltaTime;
            var guard = 0;
            while (repeatTimer <= 0 && guard++ < 20)
            {
                repeatTimer += RepeatInterval;
                Edit(repeatKey, repeatWord);
            }
        }
    }

    private void Edit(KeyCode key, bool word = false)
    {
        focusTime = Time.UnscaledTimeSinceStart;
        if (AllSelected)
        {
            allSelected = false;
            switch (key)
            {
                case KeyCode.Backspace or KeyCode.Delete:
                    caret = 0;
                    Replace("");
                    return;
                case KeyCode.LeftArrow:
                    caret = 0;
                    return;
                case KeyCode.RightArrow:
                    caret = text.Length;
                    return;
            }
        }
        if (word)
        {
            EditWord(key);
            return;
        }
        switch (key)
        {
            case KeyCode.Backspace when caret > 0:
                var start = PreviousBoundary(caret);
                var end = caret;
                caret = start;
                Replace(text.Remove(start, end - start));
                break;
            case KeyCode.Delete when caret < text.Length:
                Replace(text.Remove(caret, StringInfo.GetNextTextElementLength(text, caret)));
                break;
            case KeyCode.LeftArrow:
                caret = PreviousBoundary(caret);
                break;
            case KeyCode.RightArrow when caret < text.Length:
                caret += StringInfo.GetNextTextElementLength(text, caret);
                break;
        }
    }

    /// <summary>Ctrl with an editing key: Backspace deletes back to the start of the word before the
    /// caret (with the spaces after it), Delete to the end of the word after it, the arrows move over
    /// a word.</summary>
    private void EditWord(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when caret > 0:
                var start = WordStartBefore(caret);
                var end = caret;
                caret = start;
                Replace(text.Remove(start, end - start));
                break;
            case KeyCode.Delete when caret < text.Length:
                Replace(text.Remove(caret, WordEndAfter(caret) - caret));
                break;
            case KeyCode.LeftArrow:
                caret = WordStartBefore(caret);
                break;
            case KeyCode.RightArrow:
                caret = WordEndAfter(caret);
                break;
        }
    }

    /// <summary>Where the word before <paramref name="index"/> starts: back over spaces, then over
    /// the word's characters.</summary>
    private int WordStartBefore(int index)
    {
        var i = index;
        while (i > 0 && char.IsWhiteSpace(text[i - 1]))
        {
            i = PreviousBoundary(i);
        }
        while (i > 0 && !char.IsWhiteSpace(text[PreviousBoundary(i)]))
        {
            i = PreviousBoundary(i);
        }
        return i;
    }

    /// <summary>Where the word after <paramref name="index"/> ends: over spaces, then over the word.</summary>
    private int WordEndAfter(int index)
    {
        var i = index;
        while (i < text.Length && char.IsWhiteSpace(text[i]))
        {
            i += StringInfo.GetNextTextElementLength(text, i);
        }
        while (i < text.Length && !char.IsWhiteSpace(text[i]))
        {
            i += StringInfo.GetNextTextElementLength(text, i);
        }
        return i;
    }

    /// <summary>Types text at the caret: control characters are dropped (a line break only counts in
    /// a multi-line field), and what would pass the character limit is cut off.</summary>
    public void Insert(string typed)
    {
        var clean = new System.Text.StringBuilder(typed.Length);
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (ch == '\r')
            {
                continue;
            }
            if (ch == '\n' ? !multiLine : char.IsControl(ch))
            {
                continue;
            }
            if (char.IsHighSurrogate(ch) && (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])))
            {
                continue;
            }
            if (char.IsLowSurrogate(ch) && (i == 0 || !char.IsHighSurrogate(typed[i - 1])))
            {
                continue;
            }
            clean.Append(ch);
        }
        var add = clean.ToString();
        if (add.Length == 0)
        {
            return;
        }
        if (AllSelected)
        {
            // Typing over the selected text replaces it.
            allSelected = false;
            caret = 0;
            Replace("");
        }
        if (characterLimit > 0)
        {
            var room = characterLimit - CountElements(text);
            if (room <= 0)
            {
                return;
            }
            add = FirstElements(add, room);
        }
        var at = caret;
        Replace(text.Insert(at, add));
        caret = SnapToBoundary(Math.Min(text.Length, at + add.Length));
        focusTime = Time.UnscaledTimeSinceStart;
    }

    private void Replace(string value)
    {
        if (value == text)
        {
            return;
        }
        text = value;
        caret = SnapToBoundary(Math.Clamp(caret, 0, text.Length));
        Refresh();
        onValueChanged.Invoke(text, Log);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && CountElements(value) > characterLimit)
        {
            value = FirstElements(value, characterLimit);
        }
        var changed = value != text;
        text = value;
        caret = text.Length;
        if (GameObject != null)
        {
            Refresh();
        }
        if (changed && notify)
        {
            onValueChanged.Invoke(text, GameObject != null ? Log : null);
        }
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.Value = text;
        }
        if (placeholder != null)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }

    internal bool CaretVisible
    {
        get
        {
            if (!focused || !IsActiveAndEnabled)
            {
                return false;
            }
            if (caretBlinkRate <= 0)
            {
                return true;
            }
            var t = (Time.UnscaledTimeSinceStart - focusTime) * caretBlinkRate;
            return t - Math.Floor(t) < 0.5;
        }
    }

    /// <summary>The start of the character just before <paramref name="index"/>.</summary>
    private int PreviousBoundary(int index)
    {
        var i = 0;
        while (i < text.Length)
        {
            var n = StringInfo.GetNextTextElementLength(text, i);
            if (i < index && index <= i + n)
            {
                return i;
            }
            i += n;
        }
        return 0;
    }

    private int SnapToBoundary(int index)
    {
        var i = 0;
        while (i < text.Length)
        {
            var n = StringInfo.GetNextTextElementLength(text, i);
            if (i + n > index)
            {
                return i == index ? i : i + n;
            }
            i += n;
        }
        return text.Length;
    }

    private static int CountElements(string s)
    {
        var count = 0;
        for (var i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s, i))
        {
            count++;
        }
        return count;
    }

    private static string FirstElements(string s, int count)
    {
        var i = 0;
        for (var k = 0; k < count && i < s.Length; k++)
        {
            i += StringInfo.GetNextTextElementLength(s, i);
        }
        return s[..i];
    }
}

/// <summary>Draws the caret of an <see cref="InputField"/> over its label; added by the field.</summary>
public sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    internal InputField? Field { get; set; }

    public override void Emit(DrawList list)
    {
        if (Field is { AllSelected: true } selecting && GameObject.GetComponent<Text>() is { } shown)
        {
            // The selected text under a wash of the caret's colour.
            var a = shown.CaretRect(0);
            var b = shown.CaretRect(selecting.Text.Length);
            var x0 = MathF.Min(a.X, b.X);
            var x1 = MathF.Max(a.X, b.X);
            var sc = selecting.CaretColor;
            list.Rect(new RectF(x0, a.Y, x1 - x0, a.Height), sc with { A = 0.3f * sc.A * InheritedAlpha });
        }
        if (Field is not { CaretVisible: true } field || GameObject.GetComponent<Text>() is not { } label)
        {
            return;
        }
        var r = label.CaretRect(field.CaretPosition);
        var width = MathF.Max(1f, MathF.Round(label.PixelSize / 16f));
        var c = field.CaretColor;
        list.Rect(r with { X = r.X - width / 2, Width = width }, c with { A = c.A * InheritedAlpha });
    }
}
