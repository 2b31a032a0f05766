using Orv.Engine.Data;
using Orv.Engine.UI.Events;

namespace Orv.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it (typed text then goes to it), a press elsewhere or submitting ends the
/// editing and raises <see cref="OnEndEdit"/>. Every character passes the content type's filter and the custom
/// <see cref="OnValidateInput"/> (which returns the character to insert, or '\0' to refuse it), and the text never
/// grows past <see cref="CharacterLimit"/> (0: no limit) — also when it is set from code.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    [SerializeField] private string text = "";
    [SerializeField] private int characterLimit;
    [SerializeField] private InputContentType contentType;
    public TextLabel? textComponent;
    public Graphic? placeholder;

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>A filter called with the text, the insert position and the character; returns the character to insert or '\0'.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            SetText(text, notify: true);
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <summary>Focuses the field for typing, if it is interactable.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || IsFocused) return;
        IsFocused = true;
        UIEventSystem.Current?.Focus(this);
    }

    /// <summary>Ends the editing: the field loses focus and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UIEventSystem.Current?.Unfocus(this);
        OnEndEdit.Invoke(text);
    }

    /// <summary>Types <paramref name="typed"/> at the end, character by character; a line break submits.</summary>
    public void AppendText(string typed)
    {
        if (!IsFocused || string.IsNullOrEmpty(typed)) return;
        var result = text;
        foreach (var c in typed)
        {
            if (c is '\n' or '\r')
            {
                Commit(result);
                Submit();
                return;
            }
            result = TryInsert(result, c);
        }
        Commit(result);
    }

    /// <summary>Erases the last character.</summary>
    public void Backspace()
    {
        if (!IsFocused || text.Length == 0) return;
        var cut = char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1;
        Commit(text[..^cut]);
    }

    /// <summary>Raises <see cref="OnSubmit"/> and ends the editing.</summary>
    public void Submit()
    {
        if (!IsFocused) return;
        OnSubmit.Invoke(text);
        DeactivateInputField();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void Commit(string result)
    {
        if (result == text) return;
        text = result;
        ShowText();
        OnValueChanged.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        var result = "";
        foreach (var c in value ?? "") result = TryInsert(result, c);
        if (result == text) return;
        text = result;
        ShowText();
        if (notify) OnValueChanged.Invoke(text);
    }

    private string TryInsert(string current, char c)
    {
        if (characterLimit > 0 && current.Length >= characterLimit) return current;
        if (!Accepts(current, c)) return current;
        if (OnValidateInput is { } validate)
        {
            c = validate(current, current.Length, c);
            if (c == '\0') return current;
        }
        return current + c;
    }

    private bool Accepts(string current, char c)
    {
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            InputContentType.Name => char.IsLetter(c) || (c == ' ' && current.Length > 0 && current[^1] != ' '),
            _ => true,
        };
    }

    private void ShowText()
    {
        if (textComponent is { IsAlive: true } label)
        {
            // What the player typed is shown as typed, tags included.
            label.RichText = false;
            label.Text = contentType == InputContentType.Password ? new string('*', text.Length) : text;
        }
        if (placeholder is { IsAlive: true } p) p.Enabled = text.Length == 0;
    }
}
