namespace Crumble.Game.Localisation;

/// <summary>
/// Texts keyed by a stable id, one column per language in language-number order. Read from tab-separated text:
/// a header row starting with "id", one row per text, '#' lines and blank lines ignored, "\n" for a line break.
/// </summary>
public sealed class TranslationTable
{
    private readonly Dictionary<string, string[]> _rows = new(StringComparer.Ordinal);
    private readonly List<string> _ids = new();

    /// <summary>The ids in file order.</summary>
    public IReadOnlyList<string> Ids => _ids;

    /// <summary>Number of language columns.</summary>
    public int LanguageCount { get; private set; }

    /// <summary>A copy of the row of <paramref name="id"/>, one entry per language (missing cells are empty).</summary>
    public string[] this[string id] => _rows.TryGetValue(id, out var row)
        ? (string[])row.Clone()
        : throw new KeyNotFoundException($"No text with id '{id}' in the translation table.");

    public bool Contains(string id) => _rows.ContainsKey(id);

    /// <summary>The id whose row equals <paramref name="texts"/> entry for entry, or null.</summary>
    public string? IdOf(IReadOnlyList<string> texts)
    {
        foreach (var id in _ids)
        {
            var row = _rows[id];
            if (row.SequenceEqual(texts))
            {
                return id;
            }
        }
        return null;
    }

    /// <summary>Parses the table. A repeated id, a row wider than the header or a missing header is a format error.</summary>
    public static TranslationTable Parse(string tsv)
    {
        var table = new TranslationTable();
        var lineNumber = 0;
        foreach (var raw in tsv.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var cells = line.Split('\t');
            if (table.LanguageCount == 0)
            {
                if (cells[0] != "id" || cells.Length < 2)
                {
                    throw new FormatException($"Line {lineNumber}: the first row must be the header 'id<TAB>en<TAB>...'.");
                }
                table.LanguageCount = cells.Length - 1;
                continue;
            }
            var id = cells[0].Trim();
            if (cells.Length > table.LanguageCount + 1)
            {
                throw new FormatException($"Line {lineNumber}: '{id}' has more columns than the header.");
            }
            if (id.Length == 0 || !table._rows.TryAdd(id, Row(cells, table.LanguageCount)))
            {
                throw new FormatException($"Line {lineNumber}: the id '{id}' is empty or used twice.");
            }
            table._ids.Add(id);
        }
        return table;
    }

    private static string[] Row(string[] cells, int languages)
    {
        var row = new string[languages];
        for (var i = 0; i < languages; i++)
        {
            row[i] = i + 1 < cells.Length ? cells[i + 1].Trim().Replace("\\n", "\n") : "";
        }
        return row;
    }
}
