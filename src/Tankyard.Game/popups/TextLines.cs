using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Popups;

/// <summary>
/// Shows a long text over several centred lines. The <see cref="Source"/> text on the same object keeps
/// the whole text exactly as it was given but is not drawn; the lines below it draw the text broken at
/// spaces to fit <see cref="MaxWidth"/>, in the largest of <see cref="FontSizes"/> that fits
/// <see cref="MaxHeight"/>. The lines are redone only when the source text changes.
/// </summary>
public sealed class TextLines : Component
{
    public Text Source = null!;
    public Text[] Lines = Array.Empty<Text>();
    public float MaxWidth = 540;
    public float MaxHeight = 200;
    public float[] FontSizes = { 34, 30, 26 };
    public float LineSpacing = 1.22f;

    private string? _laidOut;
    private readonly List<string> _work = new();

    protected override void OnShown() => Refresh();

    protected override void OnFrame()
    {
        if (!ReferenceEquals(Source.Content, _laidOut)) Refresh();
    }

    /// <summary>Lays the lines out for the source's current text.</summary>
    public void Refresh()
    {
        string text = Source.Content;
        _laidOut = text;
        float size = FontSizes[^1];
        bool fitted = false;
        foreach (var candidate in FontSizes)
        {
            Break(text, candidate, _work);
            if (_work.Count <= Lines.Length && _work.Count * candidate * LineSpacing <= MaxHeight) { size = candidate; fitted = true; break; }
        }
        if (!fitted) Break(text, size, _work);
        // Too many lines even at the smallest size: the last line takes the rest.
        while (_work.Count > Lines.Length && _work.Count > 1)
        {
            _work[^2] = _work[^2] + " " + _work[^1];
            _work.RemoveAt(_work.Count - 1);
        }

        int n = _work.Count;
        float step = size * LineSpacing;
        for (int k = 0; k < Lines.Length; k++)
        {
            var line = Lines[k];
            if (k >= n) { line.Content = ""; continue; }
            line.Content = _work[k];
            line.FontSize = size;
            line.OutlineWidth = Math.Max(2f, size / 14f);
            line.Size = new Vector2(MaxWidth + 40, step);
            line.Transform.LocalPosition = new Vector2(0, ((n - 1) / 2f - k) * step);
        }
    }

    /// <summary>Greedy line breaking at spaces; a word wider than a line stands on a line of its own.</summary>
    public void Break(string text, float fontSize, List<string> into)
    {
        into.Clear();
        int start = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += Advance(c) * fontSize;
            if (width > MaxWidth && c != ' ' && lastSpace > start)
            {
                into.Add(text.Substring(start, lastSpace - start));
                start = lastSpace + 1;
                width -= widthAtSpace + Advance(' ') * fontSize;
                lastSpace = -1;
            }
        }
        if (start < text.Length) into.Add(text.Substring(start));
        KeepLastLineCompany(fontSize, into);
    }

    /// <summary>
    /// A message does not end on a line of one word: the last word of the line above moves down to
    /// join it, when the two fit a line and the line above keeps a word of its own.
    /// </summary>
    private void KeepLastLineCompany(float fontSize, List<string> lines)
    {
        int n = lines.Count;
        if (n < 2 || lines[n - 1].Contains(' ')) return;
        string above = lines[n - 2];
        int cut = above.LastIndexOf(' ');
        if (cut <= 0) return;
        string joined = above.Substring(cut + 1) + " " + lines[n - 1];
        if (Measure(joined, fontSize) > MaxWidth) return;
        lines[n - 2] = above.Substring(0, cut);
        lines[n - 1] = joined;
    }

    /// <summary>Width of a line in the game's font at a size.</summary>
    public static float Measure(string text, float fontSize)
    {
        float w = 0;
        foreach (char c in text) w += Advance(c);
        return w * fontSize;
    }

    // Advance widths of the game's font (Lato Black) for the printable ASCII characters, in thousandths of the font size.
    private static readonly short[] Widths =
    {
        231, 292, 418, 580, 580, 836, 734, 218, 281, 281, 425, 580, 240, 374, 239, 479, 580, 580, 580, 580, 580, 580, 580, 580, 580, 580,
        265, 279, 580, 580, 580, 472, 850, 711, 670, 656, 761, 573, 566, 722, 777, 311, 436, 706, 525, 960, 777, 814, 636, 815, 658, 554,
        609, 749, 711, 1065, 690, 670, 609, 320, 479, 320, 580, 473, 400, 518, 574, 486, 574, 539, 366, 536, 570, 267, 267, 558, 260, 851,
        570, 581, 575, 574, 382, 446, 384, 570, 539, 818, 544, 538, 466, 310, 270, 310, 580,
    };

    private static float Advance(char c) => (c >= 32 && c < 32 + Widths.Length ? Widths[c - 32] : 600) / 1000f;
}
