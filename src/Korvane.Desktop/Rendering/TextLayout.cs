namespace Korvane.Desktop.Rendering;

/// <summary>Breaks text into lines: at every newline, and with wrapping also between words (or inside
/// a word longer than the line) so that no line is wider than the width.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    var fit = Math.Max(1, FitCount(line, maxWidth, measure));
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private static int FitCount(string word, float maxWidth, Func<string, float> measure)
    {
        var n = 0;
        while (n < word.Length && measure(word[..(n + 1)]) <= maxWidth) n++;
        return n;
    }
}
