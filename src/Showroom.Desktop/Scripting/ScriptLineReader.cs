using System.Text;

namespace Showroom.Desktop.Scripting;

/// <summary>
/// Splits one script line into words: blanks separate them, "#" outside quotes starts a comment,
/// and a word in double quotes may hold blanks and "#" (<c>\"</c> and <c>\\</c> inside quotes
/// stand for a quote and a backslash).
/// </summary>
public static class ScriptLineReader
{
    /// <summary>One word of a line, with where it stands in the line.</summary>
    public readonly record struct Word(string Text, int Start, int End, bool Quoted);

    /// <summary>The words of <paramref name="line"/>; throws for an unclosed quote.</summary>
    public static List<Word> Split(string line, int lineNumber)
    {
        var words = new List<Word>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            int start = i;
            if (c == '"')
            {
                var text = new StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new ScriptSyntaxException(lineNumber, "a quoted word is not closed");
                    char q = line[i++];
                    if (q == '"') break;
                    if (q == '\\' && i < line.Length && line[i] is '"' or '\\') q = line[i++];
                    text.Append(q);
                }
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    throw new ScriptSyntaxException(lineNumber, "a quoted word must be followed by a blank");
                words.Add(new Word(text.ToString(), start, i, true));
                continue;
            }
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                if (line[i] == '"') throw new ScriptSyntaxException(lineNumber, "a quote may only start a word");
                i++;
            }
            words.Add(new Word(line[start..i], start, i, false));
        }
        return words;
    }
}
