using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>
/// A one-line (or multi-line) text entry. A tap focuses it; while focused it takes the typed text
/// (any characters, as far as the font draws them), Backspace and Delete, the arrow keys, Home and
/// End (the editing keys repeat while held), and Return ends the editing of a one-line field; a press
/// anywhere else ends it too. The caret moves by whole characters as the reader sees them (an
/// accented letter or an emoji made of several code units is one step), and the character limit
/// counts those too. The label shows <see cref="Text"/>; the placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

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
        }
        focusTime = Time.UnscaledTimeSinceStart;
        repeatKey = KeyCode.None;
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
        HandleKeys(input);
        if (!focused)
        {
            return;
        }
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            Insert(typed);
        }
    }

    private bool PressIsOnMe()
    {
        var press = Engine.EventSystems.Current?.Pointer.PointerPress;
        return press != null && (press == GameObject || press.IsDescendantOf(GameObject) || GameObject.IsDescendantOf(press));
    }

    private void HandleKeys(IInputSource input)
    {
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
            focusTime = Time.UnscaledTimeSinceStart;
        }
        if (input.GetKeyDown(KeyCode.End))
        {
            caret = text.Length;
            focusTime = Time.UnscaledTimeSinceStart;
        }
        var pressedNow = false;
        foreach (var key in EditingKeys)
        {
            if (input.GetKeyDown(key))
            {
                repeatKey = key;
                repeatTimer = RepeatDelay;
                pressedNow = true;
                Edit(key);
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
                Edit(repeatKey);
            }
        }
    }

    private void Edit(KeyCode key)
    {
        focusTime = Time.UnscaledTimeSinceStart;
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
