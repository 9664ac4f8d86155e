using System.Text;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Platform;
using SkiaSharp;

namespace Morvane.Engine.Text;

/// <summary>
/// Decides on each character a player adds, typed or pasted: returns it (or a replacement) to insert it, or '\0' to
/// refuse it. <paramref name="text"/> is the field's text so far and <paramref name="index"/> where the character goes.
/// </summary>
public delegate char CharacterValidator(string text, int index, char added);

/// <summary>
/// A box to type in. A tap gives it the keyboard focus and puts the caret there; once it has the focus, dragging or
/// shift with the arrows selects, and a double tap selects a word; ctrl with A, C, X and V select all, copy, cut and
/// paste; Tab goes to the next field. Every added character, pasted ones too, passes the <see cref="ContentType"/>'s
/// rule, the <see cref="Validator"/> and the <see cref="CharacterLimit"/>. A drag that starts on a field without the
/// focus goes to the scrolling container around it. The caret blinks only while the field has the focus, and an
/// unfocused field asks for no frames. Draws no background of its own: put one behind it.
/// </summary>
public class TextField : Node, IPointerHandler, IDragHandler, IKeyboardFocus
{
    private const double BlinkPeriod = 1.0;
    private const double DoubleTapSeconds = 0.4;
    private const char PasswordCharacter = '\u2022';

    private readonly TextArea _area;
    private readonly Label _label;
    private readonly Label _placeholder;
    private readonly List<SKRect> _selection = [];
    private string _text = "";
    private int _caret;
    private int _anchor;
    private TextContentType _contentType;
    private IDragHandler? _forwardedDrag;
    private bool _multiline;
    private double _blinkStart;
    private bool _caretOn;
    private double _lastClickTime = double.NegativeInfinity;
    private int _lastClickIndex = -1;
    private Spacing _padding = new(16, 8);

    public TextField(string? name = null)
        : base(name)
    {
        RaycastTarget = true;
        _label = new Label("Text") { RichText = false, WordWrap = false, Alignment = Align.Left, Color = new SKColor(0xF4, 0xEE, 0xF8) };
        _placeholder = new Label("Placeholder") { RichText = false, WordWrap = false, Alignment = Align.Left, Italic = true, Color = new SKColor(0x8E, 0x86, 0xA6) };
        _area = new TextArea(this) { ClipChildren = true };
        _area.Stretch(_padding);
        _area.Add(new DrawLayer("Selection", DrawSelection));
        _area.Add(_placeholder);
        _area.Add(_label);
        _area.Add(new DrawLayer("Caret", DrawCaret));
        Add(_area);
    }

    /// <summary>The clipboard of fields that have none of their own; the host sets the system's.</summary>
    public static IClipboard DefaultClipboard { get; set; } = new InMemoryClipboard();

    public IClipboard? Clipboard { get; set; }

    /// <summary>Raised with the text after every change a player or <see cref="Text"/> makes; not by <see cref="SetTextWithoutNotify"/>.</summary>
    public event Action<string>? OnValueChangedAction;

    /// <summary>Raised with the text when the player presses Enter in a one-line field.</summary>
    public event Action<string>? OnSubmitAction;

    /// <summary>Raised when the player presses Escape in the field, before the end-edit event: a cancelled input.</summary>
    public event Action? OnCancelAction;

    /// <summary>Raised with the text when the field loses the focus.</summary>
    public event Action<string>? OnEndEditAction;

    /// <summary>The text; setting it cuts it to the limit, puts the caret at the end and raises the change event.</summary>
    public string Text
    {
        get => _text;
        set
        {
            if (SetTextWithoutNotify(value))
                OnValueChangedAction?.Invoke(_text);
        }
    }

    /// <summary>The label that shows the text, for its font, size and colour.</summary>
    public Label TextLabel => _label;

    /// <summary>The label shown while the field is empty.</summary>
    public Label PlaceholderLabel => _placeholder;

    public string Placeholder { get => _placeholder.Text; set => _placeholder.Text = value; }

    /// <summary>The size of the text and of the placeholder together.</summary>
    public float FontSize
    {
        get => _label.FontSize;
        set => _label.FontSize = _placeholder.FontSize = value;
    }

    /// <summary>The family of the text and of the placeholder together.</summary>
    public Font Font
    {
        get => _label.Font;
        set => _label.Font = _placeholder.Font = value;
    }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get;
        set
        {
            field = Math.Max(0, value);
            if (field > 0 && _text.Length > field)
                SetTextWithoutNotify(_text);
        }
    }

    public CharacterValidator? Validator { get; set; }

    /// <summary>
    /// What the field takes. Its rule runs before the <see cref="Validator"/>; <see cref="TextContentType.Password"/>
    /// shows every character as a dot and refuses to copy or cut. Changing it keeps the text as it stands.
    /// </summary>
    public TextContentType ContentType
    {
        get => _contentType;
        set
        {
            if (_contentType == value)
                return;
            _contentType = value;
            Refresh();
        }
    }

    public bool IsPassword => _contentType == TextContentType.Password;

    /// <summary>Several lines: the text wraps, Enter adds a line, and there is no submit.</summary>
    public bool Multiline
    {
        get => _multiline;
        set
        {
            if (_multiline == value)
                return;
            _multiline = value;
            _label.WordWrap = value;
            _label.Alignment = value ? Align.TopLeft : Align.Left;
            _placeholder.WordWrap = value;
            _placeholder.Alignment = _label.Alignment;
            Refresh();
        }
    }

    /// <summary>Room between the field's edges and its text.</summary>
    public Spacing Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            _area.Stretch(value);
        }
    }

    public SKColor CaretColor { get; set; } = new(0xF1, 0xD3, 0x94);

    public SKColor SelectionColor { get; set; } = new(0xB3, 0x1B, 0x3C, 0xB0);

    public float CaretWidth { get; set; } = 4;

    public bool IsFocused => Stage is not null && Stage.Focus == this;

    /// <summary>Where the caret is, between characters: 0 before the first.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => MoveCaret(value, extend: false);
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Sets the text (cut to the limit) without the change event; the caret goes to the end. True when it changed.</summary>
    public bool SetTextWithoutNotify(string? value)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..(char.IsHighSurrogate(value[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit)];
        var changed = value != _text;
        _text = value;
        _caret = _anchor = _text.Length;
        Refresh();
        return changed;
    }

    public void Select(int start, int end)
    {
        _anchor = Math.Clamp(start, 0, _text.Length);
        MoveCaret(end, extend: true);
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Takes the keyboard focus.</summary>
    public void BeginEdit()
    {
        if (Stage is null || IsFocused)
            return;
        Stage.Focus = this;
        ReceivesUpdates = true;
        RestartBlink();
        // An idle text shortened with an ellipsis is laid out whole again, to be edited.
        _area.InvalidateLayout();
    }

    /// <summary>Gives the keyboard focus back; the end-edit event follows.</summary>
    public void EndEdit()
    {
        if (IsFocused)
            Stage!.Focus = null;
    }

    // ---- input ----

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        // A field that is being edited moves its caret at once, so that a drag from here selects; one that is not
        // waits for the click, so that a swipe across it scrolls instead.
        if (IsFocused)
            MoveCaret(IndexAt(e), extend: false);
    }

    void IPointerHandler.OnClick(PointerEvent e)
    {
        var wasFocused = IsFocused;
        BeginEdit();
        var now = Stage?.Loop.Clock.RealTime ?? 0;
        var index = IndexAt(e);
        // A second tap on the same word soon after the first selects the word.
        if (wasFocused && now - _lastClickTime < DoubleTapSeconds && WordAround(index) == WordAround(_lastClickIndex) && !IsPassword)
        {
            _anchor = WordAround(index).Start;
            MoveCaret(WordAround(index).End, extend: true);
            _lastClickTime = double.NegativeInfinity;
            return;
        }
        _lastClickTime = now;
        _lastClickIndex = index;
        if (!wasFocused)
            MoveCaret(index, extend: false);
    }

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        _forwardedDrag = IsFocused ? null : OuterDragHandler();
        _forwardedDrag?.OnBeginDrag(e);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (_forwardedDrag is not null)
            _forwardedDrag.OnDrag(e);
        else if (IsFocused)
            MoveCaret(IndexAt(e), extend: true);
    }

    void IDragHandler.OnEndDrag(PointerEvent e)
    {
        _forwardedDrag?.OnEndDrag(e);
        _forwardedDrag = null;
    }

    void IKeyboardFocus.OnText(string text)
    {
        // A field locked while its window waits (a request running, say) keeps its text.
        if (InteractableInHierarchy)
            Insert(text);
    }

    void IKeyboardFocus.OnKey(Key key, KeyModifiers modifiers)
    {
        if (!InteractableInHierarchy && key != Key.Escape)
            return;
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var control = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            case Key.Left:
                MoveCaret(HasSelection && !shift ? SelectionStart : control ? WordStart(_caret) : Previous(_caret), shift);
                break;
            case Key.Right:
                MoveCaret(HasSelection && !shift ? SelectionEnd : control ? WordEnd(_caret) : Next(_caret), shift);
                break;
            case Key.Home:
                MoveCaret(control || !_multiline ? 0 : LineEdge(start: true), shift);
                break;
            case Key.End:
                MoveCaret(control || !_multiline ? _text.Length : LineEdge(start: false), shift);
                break;
            case Key.Up or Key.Down when _multiline:
                MoveCaret(VerticalNeighbour(key == Key.Up ? -1 : 1), shift);
                break;
            case Key.Up:
                MoveCaret(0, shift);
                break;
            case Key.Down:
                MoveCaret(_text.Length, shift);
                break;
            case Key.Backspace:
                DeleteBackward(control);
                break;
            case Key.Delete:
                DeleteForward(control);
                break;
            case Key.A when control:
                SelectAll();
                break;
            case Key.C when control:
                Copy();
                break;
            case Key.X when control:
                if (Copy())
                    ReplaceSelection("");
                break;
            case Key.V when control:
                Insert((Clipboard ?? DefaultClipboard).GetText());
                break;
            case Key.Enter when _multiline && !control:
                Insert("\n");
                break;
            case Key.Enter:
                OnSubmitAction?.Invoke(_text);
                EndEdit();
                break;
            case Key.Escape:
                OnCancelAction?.Invoke();
                EndEdit();
                break;
            case Key.Tab:
                FocusNeighbour(shift ? -1 : 1);
                break;
        }
    }

    void IKeyboardFocus.OnFocusLost()
    {
        ReceivesUpdates = false;
        _anchor = _caret;
        _caretOn = false;
        Refresh();
        OnEndEditAction?.Invoke(_text);
    }

    protected internal override void OnUpdate()
    {
        if (!IsFocused)
        {
            ReceivesUpdates = false;
            return;
        }
        var on = (Stage!.Loop.Clock.RealTime - _blinkStart) % BlinkPeriod < BlinkPeriod / 2;
        if (on == _caretOn)
            return;
        _caretOn = on;
        Invalidate();
    }

    protected override void OnDisable() => EndEdit();

    // ---- editing ----

    /// <summary>Adds <paramref name="added"/> at the caret in place of the selection, each character through the validator and the limit.</summary>
    private void Insert(string? added)
    {
        if (string.IsNullOrEmpty(added) && !HasSelection)
            return;
        var before = _text;
        var builder = new StringBuilder(_text.Length + (added?.Length ?? 0));
        builder.Append(_text, 0, SelectionStart).Append(_text, SelectionEnd, _text.Length - SelectionEnd);
        var at = SelectionStart;
        var source = added ?? "";
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (c == '\r' || (c == '\n' && !_multiline) || (char.IsControl(c) && c != '\n' && c != '\t'))
                continue;
            // The two halves of a character beyond the basic plane go in together or not at all: half of one would
            // be text no font draws and no file can hold.
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < source.Length && char.IsLowSurrogate(source[i + 1]))
                {
                    if (CharacterLimit > 0 && builder.Length + 2 > CharacterLimit)
                        break;
                    if (AcceptPair(builder, at, c, source[i + 1]))
                        at += 2;
                    i++;
                }
                continue;
            }
            if (CharacterLimit > 0 && builder.Length >= CharacterLimit)
                break;
            if (Accept(builder, at, c) is not { } accepted)
                continue;
            builder.Insert(at, accepted);
            at++;
        }
        // Characters that were all refused leave the selection they would have replaced.
        if (at == SelectionStart && !string.IsNullOrEmpty(added))
            return;
        Apply(builder.ToString(), at, before);
    }

    /// <summary>The character as it goes in after the content type's rule and the validator, or none when refused.</summary>
    private char? Accept(StringBuilder text, int at, char c)
    {
        if (!TextContentRules.Allows(_contentType, text, at, c))
            return null;
        if (Validator is { } validator)
            c = validator(text.ToString(), at, c);
        return c == '\0' || char.IsSurrogate(c) ? null : c;
    }

    private bool AcceptPair(StringBuilder text, int at, char high, char low)
    {
        if (!TextContentRules.Allows(_contentType, text, at, high))
            return false;
        if (Validator is { } validator && (validator(text.ToString(), at, high) != high || validator(text.ToString(), at, low) != low))
            return false;
        text.Insert(at, low).Insert(at, high);
        return true;
    }

    private void ReplaceSelection(string replacement)
    {
        var before = _text;
        var text = string.Concat(_text.AsSpan(0, SelectionStart), replacement, _text.AsSpan(SelectionEnd));
        Apply(text, SelectionStart + replacement.Length, before);
    }

    private void DeleteBackward(bool word)
    {
        if (!HasSelection)
            _anchor = word ? WordStart(_caret) : Previous(_caret);
        if (HasSelection)
            ReplaceSelection("");
    }

    private void DeleteForward(bool word)
    {
        if (!HasSelection)
            _anchor = word ? WordEnd(_caret) : Next(_caret);
        if (HasSelection)
            ReplaceSelection("");
    }

    private bool Copy()
    {
        if (IsPassword || !HasSelection)
            return false;
        (Clipboard ?? DefaultClipboard).SetText(SelectedText);
        return true;
    }

    private void Apply(string text, int caret, string before)
    {
        _text = text;
        _caret = _anchor = Math.Clamp(caret, 0, text.Length);
        RestartBlink();
        Refresh();
        if (text != before)
            OnValueChangedAction?.Invoke(_text);
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret]))
            _caret--;
        if (!extend)
            _anchor = _caret;
        RestartBlink();
        _area.InvalidateLayout();
        Invalidate();
    }

    private int Previous(int index) => index <= 0 ? 0 : index - (index >= 2 && char.IsLowSurrogate(_text[index - 1]) ? 2 : 1);

    private int Next(int index) => index >= _text.Length ? _text.Length : index + (char.IsHighSurrogate(_text[index]) && index + 1 < _text.Length ? 2 : 1);

    /// <summary>The run of letters and digits (or else of other non-blank characters) at <paramref name="index"/>.</summary>
    private (int Start, int End) WordAround(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        bool Word(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c);
        var probe = index < _text.Length && !char.IsWhiteSpace(_text[index]) ? index : Math.Max(0, index - 1);
        if (_text.Length == 0 || char.IsWhiteSpace(_text[probe]))
            return (index, index);
        var kind = Word(_text[probe]);
        var start = probe;
        while (start > 0 && !char.IsWhiteSpace(_text[start - 1]) && Word(_text[start - 1]) == kind)
            start--;
        var end = probe + 1;
        while (end < _text.Length && !char.IsWhiteSpace(_text[end]) && Word(_text[end]) == kind)
            end++;
        return (start, end);
    }

    private int WordStart(int index)
    {
        while (index > 0 && char.IsWhiteSpace(_text[index - 1]))
            index--;
        while (index > 0 && !char.IsWhiteSpace(_text[index - 1]))
            index--;
        return index;
    }

    private int WordEnd(int index)
    {
        while (index < _text.Length && char.IsWhiteSpace(_text[index]))
            index++;
        while (index < _text.Length && !char.IsWhiteSpace(_text[index]))
            index++;
        return index;
    }

    private int LineEdge(bool start)
    {
        var caret = _label.CaretAt(_caret);
        var y = (caret.Top + caret.Bottom) / 2;
        return _label.CharacterIndexAt(new SKPoint(start ? -1e6f : 1e6f, y));
    }

    private int VerticalNeighbour(int direction)
    {
        var caret = _label.CaretAt(_caret);
        var height = caret.Bottom - caret.Top;
        return _label.CharacterIndexAt(new SKPoint(caret.X, (caret.Top + caret.Bottom) / 2 + direction * height));
    }

    private int IndexAt(PointerEvent e)
    {
        var local = e.LocalPosition(_label);
        return _label.CharacterIndexAt(local);
    }

    /// <summary>Passes the focus to the next (or previous) field on the same canvas that can take typing.</summary>
    private void FocusNeighbour(int direction)
    {
        Node root = this;
        while (root.Parent is not null)
            root = root.Parent;
        var fields = root.Descendants<TextField>().Where(f => f.ActiveInHierarchy && f.InteractableInHierarchy).ToList();
        var at = fields.IndexOf(this);
        if (fields.Count < 2 || at < 0)
            return;
        var next = fields[(at + direction + fields.Count) % fields.Count];
        next.BeginEdit();
        next.SelectAll();
    }

    private IDragHandler? OuterDragHandler()
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node is IDragHandler handler)
                return node.InteractableInHierarchy ? handler : null;
        }
        return null;
    }

    private void RestartBlink()
    {
        _blinkStart = Stage?.Loop.Clock.RealTime ?? 0;
        if (IsFocused && !_caretOn)
        {
            _caretOn = true;
            Invalidate();
        }
    }

    private void Refresh()
    {
        _label.Text = IsPassword ? new string(PasswordCharacter, _text.Length) : _text;
        _placeholder.SetActive(_text.Length == 0);
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        _area.InvalidateLayout();
        Invalidate();
    }

    // ---- drawing ----

    private void DrawSelection(SKCanvas canvas, SKPaint paint)
    {
        if (!HasSelection || !IsFocused)
            return;
        _label.SelectionRects(SelectionStart, SelectionEnd, _selection);
        paint.Color = SelectionColor;
        var offset = _area.LabelOffset;
        foreach (var rect in _selection)
            canvas.DrawRect(SKRect.Create(rect.Left + offset.X, rect.Top + offset.Y, rect.Width, rect.Height), paint);
    }

    private void DrawCaret(SKCanvas canvas, SKPaint paint)
    {
        if (!_caretOn || !IsFocused)
            return;
        var (x, top, bottom) = _label.CaretAt(_caret);
        var offset = _area.LabelOffset;
        paint.Color = CaretColor;
        var inset = (bottom - top) * 0.12f;
        canvas.DrawRect(SKRect.Create(x + offset.X - CaretWidth / 2, top + inset + offset.Y, CaretWidth, bottom - top - inset * 2), paint);
    }

    /// <summary>
    /// The clipped inner box. A one-line text slides sideways to keep the caret in view while it is edited, several lines slide up;
    /// the placeholder and the drawing layers fill the box.
    /// </summary>
    private sealed class TextArea(TextField owner) : Node("TextArea")
    {
        private float _scrollX;
        private float _scrollY;

        /// <summary>Where the label's top-left lies in the area's drawing space.</summary>
        public SKPoint LabelOffset => new(owner._label.Box.X, Height - owner._label.Box.YMax);

        protected internal override void ArrangeChildren()
        {
            var label = owner._label;
            var width = Width;
            var height = Height;
            if (owner._multiline)
            {
                var textHeight = Math.Max(height, label.PreferredSize(width).Y);
                label.Box = new Box(0, height - textHeight, width, textHeight);
                var (_, top, bottom) = label.CaretAt(owner._caret);
                if (bottom - _scrollY > height)
                    _scrollY = bottom - height;
                if (top < _scrollY)
                    _scrollY = top;
                _scrollY = Math.Clamp(_scrollY, 0, Math.Max(0, textHeight - height));
                label.Box = new Box(0, height - textHeight + _scrollY, width, textHeight);
            }
            else
            {
                var textWidth = label.PreferredSize(float.PositiveInfinity).X + owner.CaretWidth;
                // A field nobody is typing in shows its text from the start, as it reads, and a text too long for it
                // ends in an ellipsis rather than being cut through a letter at the edge.
                var shortened = !owner.IsFocused && textWidth > width;
                label.Overflow = shortened ? TextOverflow.Ellipsis : TextOverflow.Overflow;
                if (shortened)
                {
                    _scrollX = 0;
                    label.Box = new Box(0, 0, width, height);
                }
                else
                {
                    var contentWidth = Math.Max(width, textWidth);
                    label.Box = new Box(0, 0, contentWidth, height);
                    var caretX = label.CaretAt(owner._caret).X;
                    if (!owner.IsFocused)
                        _scrollX = 0;
                    else if (caretX + owner.CaretWidth - _scrollX > width)
                        _scrollX = caretX + owner.CaretWidth - width;
                    if (caretX - owner.CaretWidth < _scrollX)
                        _scrollX = caretX - owner.CaretWidth;
                    _scrollX = Math.Clamp(_scrollX, 0, Math.Max(0, contentWidth - width));
                    label.Box = new Box(-_scrollX, 0, contentWidth, height);
                }
            }
            foreach (var child in Children)
            {
                if (child != label && child.ActiveSelf)
                    child.Box = new Box(0, 0, width, height);
            }
        }
    }

    private sealed class DrawLayer(string name, Action<SKCanvas, SKPaint> draw) : Node(name)
    {
        private readonly SKPaint _paint = new() { IsAntialias = true };

        protected internal override void OnDraw(SKCanvas canvas) => draw(canvas, _paint);

        protected override void OnDestroy() => _paint.Dispose();
    }
}
