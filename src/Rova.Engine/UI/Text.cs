using System.Runtime.CompilerServices;

namespace Rova.Engine;

/// <summary>A text label in a canvas, in reference pixels.</summary>
public sealed class Text : Graphic
{
    private string shown = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>Shrinks the font (down to half) when the text does not fit its rectangle.</summary>
    public bool bestFit = true;
    public Color outlineColor = Color.clear;

    // Characters given by SetText and not yet made into a string: a label that changes every frame
    // (a countdown) is drawn from them, and its string is made only if someone reads text. Short ones
    // (a score, a health figure) are kept inside the label, so even a label's first change makes nothing.
    [NonSerialized] private ShortText inline;
    [NonSerialized] private char[]? pending;
    [NonSerialized] private int pendingLength = -1;
    /// <summary>Counts the changes of what the label shows, for the renderer's measured layout.</summary>
    [NonSerialized] internal int changes;

    public Text() => raycastTarget = false;

    public string text
    {
        get
        {
            if (pendingLength >= 0)
            {
                shown = new string(Pending);
                pendingLength = -1;
            }
            return shown;
        }
        set
        {
            value ??= "";
            if (pendingLength < 0 && value == shown) return;
            shown = value;
            pendingLength = -1;
            changes++;
        }
    }

    /// <summary>What the label shows, without making a string of it.</summary>
    public ReadOnlySpan<char> characters => pendingLength >= 0 ? Pending : shown.AsSpan();

    private ReadOnlySpan<char> Pending => pending is null ? ((ReadOnlySpan<char>)inline)[..pendingLength] : pending.AsSpan(0, pendingLength);

    /// <summary>Shows these characters; unlike setting <see cref="text"/>, this makes no string, so a label may change every frame for free.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(characters)) return;
        if (value.Length > ShortText.Length && (pending is null || pending.Length < value.Length)) pending = new char[value.Length];
        if (pending is not null) value.CopyTo(pending);
        else value.CopyTo(inline);
        pendingLength = value.Length;
        changes++;
    }

    internal override void OnCloned(Component source)
    {
        // A copy takes what its source shows, characters not yet made into a string included.
        var from = (Text)source;
        pendingLength = -1;
        if (from.pendingLength >= 0) SetText(from.characters);
    }

    [InlineArray(Length)]
    private struct ShortText
    {
        public const int Length = 32;
        private char first;
    }
}
