using System.Globalization;
using System.Numerics;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// A one-line text field. A press focuses it and puts the caret at the press; typed text (any Unicode), Backspace,
/// Delete, Left, Right, Home, End and Ctrl+V edit it; Enter or a press elsewhere ends the edit, Escape drops the
/// focus. The text shows in <see cref="textComponent"/>, and <see cref="placeholder"/> while it is empty. Lengths,
/// the limit and every caret step count text elements (what a reader sees as one character), so a surrogate pair
/// or a letter with its combining marks is never split. Its own rectangle is drawn in <see cref="Graphic.color"/>.
/// </summary>
public sealed class InputField : Graphic, IPointerDownHandler
{
    private const double RepeatDelay = 0.5;
    private const double RepeatInterval = 0.05;
    private const double BlinkPeriod = 1.0;

    private string _text = "";
    private int _characterLimit;
    private Text? _textComponent;
    private Graphic? _placeholder;
    // A UTF-16 index, always on a text-element boundary.
    private int _caret;
    private long _pressFrame = -1;
    private Key? _repeatKey;
    private double _repeatAt;
    private double _blinkStart;
    private bool _focused;

    /// <summary>Where the text is shown; it is kept on one line.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    public bool interactable { get; set; } = true;
    public float cornerRadius { get; set; }
    public Color caretColor { get; set; } = Color.Black;

    /// <summary>In the field's units.</summary>
    public float caretWidth { get; set; } = 3f;

    /// <summary>Told the whole new text after every change, typed or set from code (an emptied field too).</summary>
    public UiValueEvent<string> onValueChanged { get; } = new();

    /// <summary>Told the text when editing ends: Enter, Escape, or a press elsewhere.</summary>
    public UiValueEvent<string> onEndEdit { get; } = new();

    public bool isFocused
    {
        get => _focused;
        private set
        {
            _focused = value;
            var input = gameObject.Engine.Input;
            if (value) input.TextFocus = this;
            else if (input.TextFocus == this) input.TextFocus = null;
        }
    }

    /// <summary>The most text elements the field holds; 0 for no limit. Lowering it shortens the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Set(_text, notify: true);
        }
    }

    /// <summary>Setting it tells <see cref="onValueChanged"/> when it changes; see <see cref="SetTextWithoutNotify"/>.</summary>
    public string text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    /// <summary>The caret as an index into <see cref="text"/>; set, it moves to the nearest element boundary at or after.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Snap(_text, Math.Clamp(value, 0, _text.Length));
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <summary>Focuses the field with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        _caret = _text.Length;
        _blinkStart = Now;
    }

    /// <summary>Ends editing and tells <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        _repeatKey = null;
        onEndEdit.Invoke(_text);
    }

    public bool IsInteractable() => interactable && UiLayout.GroupsAllowInteraction(gameObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressFrame = gameObject.Engine.Clock.Frame;
        isFocused = true;
        _caret = CaretAt(eventData.Position);
        _blinkStart = Now;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (_focused) isFocused = false;
        _repeatKey = null;
    }

    protected override void Update()
    {
        if (!isFocused) return;
        var input = gameObject.Engine.Input;
        if (!IsInteractable() || (input.PointerPressed && _pressFrame != gameObject.Engine.Clock.Frame) ||
            input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        // Ctrl+letter types nothing (the window gives a control character, which is dropped), while AltGr text is kept.
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        if ((input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)) && input.GetKeyDown(Key.V))
            Insert(input.ReadClipboard() ?? "");

        if (Pressed(input, Key.Backspace) && _caret > 0)
        {
            var from = Previous(_text, _caret);
            Apply(_text.Remove(from, _caret - from), from);
        }
        if (Pressed(input, Key.Delete) && _caret < _text.Length) Apply(_text.Remove(_caret, Next(_text, _caret) - _caret), _caret);
        if (Pressed(input, Key.Left)) Move(Previous(_text, _caret));
        if (Pressed(input, Key.Right)) Move(Next(_text, _caret));
        if (input.GetKeyDown(Key.Home)) Move(0);
        if (input.GetKeyDown(Key.End)) Move(_text.Length);
    }

    public override void Draw(UiDrawContext ctx)
    {
        if (color.A > 0) ctx.Rect(ctx.LocalRect, color, cornerRadius);
        if (!isFocused || (Now - _blinkStart) % BlinkPeriod >= BlinkPeriod / 2) return;
        if (_textComponent?.rectTransform is not { } textRect || rectTransform is not { } own) return;
        var (x, y) = CaretInText(_textComponent, textRect, _caret);
        var half = _textComponent.fontSize / 2f;
        var bottom = own.ScreenToLocalPoint(textRect.LocalToScreenPoint(new Vector2(x, y - half)));
        var top = own.ScreenToLocalPoint(textRect.LocalToScreenPoint(new Vector2(x, y + half)));
        var height = MathF.Abs(top.Y - bottom.Y);
        if (height > 0) ctx.Rect(RectF.FromCenter((top + bottom) / 2f, new Vector2(caretWidth, height)), caretColor);
    }

    private double Now => gameObject.Engine.Clock.RealTime;

    private void Set(string? value, bool notify)
    {
        var next = Limit(value ?? "");
        var changed = next != _text;
        _text = next;
        _caret = Snap(_text, Math.Min(_caret, _text.Length));
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    private void Apply(string next, int caret)
    {
        var changed = next != _text;
        _text = next;
        _caret = Snap(next, caret);
        _blinkStart = Now;
        Refresh();
        if (changed) onValueChanged.Invoke(_text);
    }

    private void Move(int caret)
    {
        _caret = caret;
        _blinkStart = Now;
    }

    private void Insert(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0) return;
        var next = _text;
        var caret = _caret;
        if (_characterLimit == 0)
        {
            next = next.Insert(caret, clean);
            caret += clean.Length;
        }
        else
        {
            // Element by element, so the last one that fits goes in whole and nothing after it.
            var e = StringInfo.GetTextElementEnumerator(clean);
            while (e.MoveNext())
            {
                var element = e.GetTextElement();
                var candidate = next.Insert(caret, element);
                if (new StringInfo(candidate).LengthInTextElements > _characterLimit) break;
                next = candidate;
                caret += element.Length;
            }
        }
        Apply(next, caret);
    }

    private bool Pressed(InputState input, Key key)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = Now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !input.GetKey(key) || Now < _repeatAt) return false;
        _repeatAt += RepeatInterval;
        return true;
    }

    private void Refresh()
    {
        if (_textComponent is { } t)
        {
            t.text = _text;
            t.wrap = false;
        }
        if (_placeholder is { } p) p.enabled = _text.Length == 0;
    }

    private string Limit(string s)
    {
        if (_characterLimit == 0) return s;
        var info = new StringInfo(s);
        return info.LengthInTextElements <= _characterLimit ? s : info.SubstringByTextElements(0, _characterLimit);
    }

    /// <summary>Control characters (line breaks, tabs) and unpaired surrogates never enter a one-line field.</summary>
    private static string Clean(string s)
    {
        StringBuilder? b = null;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            var keep = pair || (!char.IsControl(c) && !char.IsSurrogate(c));
            if (!keep) b ??= new StringBuilder(s, 0, i, s.Length);
            else
            {
                b?.Append(c);
                if (pair) b?.Append(s[i + 1]);
            }
            if (pair) i++;
        }
        return b?.ToString() ?? s;
    }

    // ---- caret geometry, in the text component's units ----

    private (float X, float Y) CaretInText(Text t, RectTransform textRect, int caret)
    {
        var r = textRect.rect;
        var left = LineLeft(t, r, Width(t, textRect, _text));
        var lineHeight = t.fontSize * t.lineSpacing;
        var y = ((int)t.alignment / 3) switch
        {
            0 => r.YMax - lineHeight / 2f,
            1 => r.Center.Y,
            _ => r.Y + lineHeight / 2f,
        };
        return (left + Width(t, textRect, _text[..caret]), y);
    }

    private static float LineLeft(Text t, RectF r, float width) => ((int)t.alignment % 3) switch
    {
        0 => r.X,
        1 => r.Center.X - width / 2f,
        _ => r.XMax - width,
    };

    /// <summary>The boundary nearest to a screen point across the line.</summary>
    private int CaretAt(Vector2 screenPoint)
    {
        if (_textComponent?.rectTransform is not { } textRect) return _text.Length;
        var x = textRect.ScreenToLocalPoint(screenPoint).X;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; ; i = Next(_text, i))
        {
            var d = MathF.Abs(CaretInText(_textComponent, textRect, i).X - x);
            if (d < bestDistance) (best, bestDistance) = (i, d);
            if (i >= _text.Length) return best;
        }
    }

    private float Width(Text t, RectTransform textRect, string s)
    {
        if (s.Length == 0) return 0f;
        var r = textRect.rect;
        var pixelsPerUnit = r.Height > 0 ? textRect.screenRect.Height / r.Height : 0f;
        if (pixelsPerUnit <= 0) return 0f;
        return gameObject.Engine.TextMeasurer.Measure(s, t.fontSize * pixelsPerUnit).X / pixelsPerUnit;
    }

    // ---- text-element boundaries ----

    private static int Next(string s, int i) => i >= s.Length ? s.Length : i + StringInfo.GetNextTextElementLength(s, i);

    private static int Previous(string s, int i)
    {
        var p = 0;
        while (true)
        {
            var n = Next(s, p);
            if (n >= i || n == p) return p;
            p = n;
        }
    }

    private static int Snap(string s, int i)
    {
        var p = 0;
        while (p < i) p = Next(s, p);
        return p;
    }
}
