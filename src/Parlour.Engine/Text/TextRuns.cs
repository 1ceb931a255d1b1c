namespace Parlour.Engine;

/// <summary>A stretch of text drawn with one font of the set.</summary>
public readonly record struct TextRun(FontScript Script, int Start, int Length);

/// <summary>
/// Splits text into runs per font. The Indic fonts have no Latin letters and the
/// shaper does no fallback, so each code point goes to the font that has it.
/// Spaces and most ASCII punctuation are in every font and stay in the current run,
/// so a word and its comma shape together.
/// </summary>
public static class TextRuns
{
    private enum Kind : byte { Latin, Devanagari, Gurmukhi, Neutral, IndicNeutral, Break }

    /// <summary>Runs covering the text; newlines end a run and belong to none.</summary>
    public static IReadOnlyList<TextRun> Split(string text)
    {
        var list = new List<TextRun>();
        if (!string.IsNullOrEmpty(text)) Split(text, 0, text.Length, list);
        return list;
    }

    internal static void Split(string text, int start, int length, List<TextRun> into)
    {
        int end = start + length;
        int runStart = start;
        FontScript? current = null;
        for (int i = start; i < end; i++)
        {
            var k = Classify(text[i]);
            if (k == Kind.Break)
            {
                Close(into, current, runStart, i);
                current = null;
                runStart = i + 1;
                continue;
            }
            FontScript? want = k switch
            {
                Kind.Latin => FontScript.Latin,
                Kind.Devanagari => FontScript.Devanagari,
                Kind.Gurmukhi => FontScript.Gurmukhi,
                // Danda is shared by both Indic fonts; it follows whichever is current.
                Kind.IndicNeutral => current is FontScript.Devanagari or FontScript.Gurmukhi ? current : FontScript.Devanagari,
                _ => null,
            };
            if (want == null || want == current) continue;
            if (current == null)
            {
                // Leading neutrals join the first real run.
                current = want;
                continue;
            }
            Close(into, current, runStart, i);
            current = want;
            runStart = i;
        }
        Close(into, current, runStart, end);
    }

    private static void Close(List<TextRun> into, FontScript? script, int start, int end)
    {
        if (end > start) into.Add(new TextRun(script ?? FontScript.Latin, start, end - start));
    }

    private static Kind Classify(char c)
    {
        if (c == '\n') return Kind.Break;
        if (c is >= '\u0900' and <= '\u097F')
            return c is '\u0964' or '\u0965' ? Kind.IndicNeutral : Kind.Devanagari;
        if (c is >= '\uA8E0' and <= '\uA8FF' or >= '\u1CD0' and <= '\u1CFF') return Kind.Devanagari;
        if (c is >= '\u0A00' and <= '\u0A7F') return Kind.Gurmukhi;
        if (c is ' ' or '\u00A0' or '\t' or '\u200B' or '\u200C' or '\u200D' or '\u25CC') return Kind.Neutral;
        // ASCII punctuation, less the few signs the Indic fonts lack.
        if (c < 0x80 && char.IsPunctuation(c) || c is '+' or '<' or '=' or '>' or '|' or '~' or '^')
            return c is '$' or '&' or '@' or '`' ? Kind.Latin : Kind.Neutral;
        return Kind.Latin;
    }
}
