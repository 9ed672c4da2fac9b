using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The platform keyboard as a text box sees it: opened with a text, fed each frame from the typed text and the
/// Backspace, Enter and Escape keys, until the player confirms (Enter) or cancels (Escape). While open it keeps the
/// platform's text input on. Characters the box cannot show are left out (<see cref="Accepts"/>), and the text never
/// grows past <see cref="MaxLength"/> characters (counted as the player sees them, not in UTF-16 units).
/// </summary>
public sealed class TextEntry
{
    public enum _Status { Closed, Visible, Done, Canceled }

    private readonly StringBuilder _text = new();
    private InputState? _input;

    public _Status Status { get; private set; } = _Status.Closed;
    public string Text { get; private set; } = "";
    public int MaxLength { get; set; } = 19;
    /// <summary>Whether a typed character may be added; null accepts every printable character.</summary>
    public Func<int, bool>? Accepts { get; set; }
    /// <summary>Counts up whenever the text changes, so a view redraws only then.</summary>
    public int Version { get; private set; }

    public bool IsOpen => Status == _Status.Visible;

    public void Open(InputState input, string text)
    {
        _input = input;
        _text.Clear();
        Status = _Status.Visible;
        Append(text ?? "");
        Text = _text.ToString();
        Version++;
        input.TextInputActive = true;
    }

    /// <summary>One frame of typing; returns true while the entry stays open.</summary>
    public bool Update()
    {
        var input = _input;
        if (Status != _Status.Visible || input == null) return false;
        bool changed = false;
        var typed = input.inputString;
        if (typed.Length > 0) changed |= Append(typed);
        if (input.ConsumeKeyDown(Key.Backspace) && _text.Length > 0)
        {
            // Removes the last character as shown, so an accented letter made of two code units goes at once.
            var info = StringInfo.ParseCombiningCharacters(_text.ToString());
            _text.Length = info[^1];
            changed = true;
        }
        if (changed)
        {
            Text = _text.ToString();
            Version++;
        }
        if (input.ConsumeKeyDown(Key.Return)) Close(_Status.Done);
        else if (input.ConsumeKeyDown(Key.Escape)) Close(_Status.Canceled);
        return Status == _Status.Visible;
    }

    /// <summary>Confirms from outside (an OK button), as Enter does.</summary>
    public void Confirm()
    {
        if (Status == _Status.Visible) Close(_Status.Done);
    }

    /// <summary>Ends the entry from outside (its page closed); counts as cancelled.</summary>
    public void Cancel()
    {
        if (Status == _Status.Visible) Close(_Status.Canceled);
    }

    private void Close(_Status status)
    {
        Status = status;
        if (_input != null) _input.TextInputActive = false;
    }

    private bool Append(string typed)
    {
        bool changed = false;
        int length = new StringInfo(_text.ToString()).LengthInTextElements;
        var e = StringInfo.GetTextElementEnumerator(typed);
        while (e.MoveNext())
        {
            if (length >= MaxLength) break;
            var element = (string)e.Current;
            // A lone surrogate is not a character.
            if (Rune.DecodeFromUtf16(element, out var rune, out _) != System.Buffers.OperationStatus.Done) continue;
            int code = rune.Value;
            if (Rune.IsControl(rune)) continue;
            if (Accepts != null && !Accepts(code)) continue;
            _text.Append(element);
            length++;
            changed = true;
        }
        return changed;
    }
}
