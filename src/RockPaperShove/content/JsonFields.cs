using System.Globalization;
using System.Text.Json;

namespace RockPaperShove.Content;

/// <summary>
/// One JSON object of a tuning file, read field by field. Every field it may hold is named up front, so a
/// misspelt field is refused instead of leaving the game on a default nobody chose; every value is checked
/// as it is taken, and each problem names the file, the entry and the field.
/// </summary>
internal sealed class JsonFields
{
    private readonly string _fileName;
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);

    private JsonFields(string pFileName, string pPath)
    {
        _fileName = pFileName;
        path = pPath;
    }

    public string path { get; }

    /// <summary>The object at <paramref name="pPath"/>, which may hold only <paramref name="pKnown"/>.</summary>
    public static JsonFields Of(JsonElement pElement, string pFileName, string pPath, string pWhat, params string[] pKnown)
    {
        var fields = new JsonFields(pFileName, pPath);
        if (pElement.ValueKind != JsonValueKind.Object)
        {
            throw fields.Problem("", $"must be {pWhat} in braces {{ }}, not {Describe(pElement)}");
        }

        foreach (var property in pElement.EnumerateObject())
        {
            if (!pKnown.Contains(property.Name, StringComparer.Ordinal))
            {
                throw fields.Problem(property.Name, $"is not a field of {pWhat}; the fields are {string.Join(", ", pKnown)}");
            }

            if (!fields._fields.TryAdd(property.Name, property.Value))
            {
                throw fields.Problem(property.Name, "is given twice");
            }
        }

        return fields;
    }

    public static string Join(string pPath, string pField)
    {
        // A field's name comes from the file, and may be as long as the file.
        pField = MessageText.Quote(pField);
        return pPath.Length == 0 ? pField : pField.Length == 0 ? pPath : $"{pPath}.{pField}";
    }

    /// <summary>A value as a designer would write it, for messages.</summary>
    public static string Describe(JsonElement pElement) => pElement.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{MessageText.Quote(pElement.GetString())}\"",
        JsonValueKind.Number => MessageText.Quote(pElement.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    public ContentException Problem(string pField, string pProblem) => new(_fileName, Join(path, pField), pProblem);

    public bool Has(string pField) => _fields.ContainsKey(pField);

    public JsonElement Required(string pField, string pWhy = "") =>
        _fields.TryGetValue(pField, out var value) ? value : throw Problem(pField, "is missing" + pWhy);

    /// <summary>A whole number from <paramref name="pMin"/> to <paramref name="pMax"/>; 5.0 counts as 5.</summary>
    public int Int(string pField, int pMin, int pMax)
    {
        var value = Required(pField);
        var rule = $"must be a whole number from {pMin} to {pMax}";
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || d != Math.Floor(d) || d < pMin || d > pMax)
        {
            throw Problem(pField, $"{rule}, not {Describe(value)}");
        }

        return (int)d;
    }

    /// <summary>A finite number from <paramref name="pMin"/> (or above it, when <paramref name="pAboveMin"/>) to <paramref name="pMax"/>.</summary>
    public float Float(string pField, float pMin, float pMax, bool pAboveMin = false)
    {
        var value = Required(pField);
        var rule = pAboveMin
            ? $"must be a number above {Number(pMin)} and at most {Number(pMax)}"
            : $"must be a number from {Number(pMin)} to {Number(pMax)}";
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d)
            || d < pMin || (pAboveMin && d <= pMin) || d > pMax)
        {
            throw Problem(pField, $"{rule}, not {Describe(value)}");
        }

        return (float)d;
    }

    public bool Bool(string pField)
    {
        var value = Required(pField);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Problem(pField, $"must be true or false, not {Describe(value)}"),
        };
    }

    /// <summary>Text that is not empty or only spaces.</summary>
    public string Text(string pField)
    {
        var value = Required(pField);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Problem(pField, $"must be a text in quotes, not {Describe(value)}");
        }

        var text = value.GetString()!;
        return string.IsNullOrWhiteSpace(text) ? throw Problem(pField, "must not be empty") : text;
    }

    /// <summary>One of the names of <typeparamref name="T"/>, spelt exactly; numbers are refused, as they say nothing to a reader.</summary>
    public T Enum<T>(string pField) where T : struct, Enum
    {
        var value = Required(pField);
        var names = System.Enum.GetNames<T>();
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is null || !names.Contains(text, StringComparer.Ordinal))
        {
            throw Problem(pField, $"must be one of {string.Join(", ", names)}, not {Describe(value)}");
        }

        return System.Enum.Parse<T>(text);
    }

    /// <summary>The items of a list, each with its path (field[i]).</summary>
    public IEnumerable<(JsonElement item, string path)> List(string pField, int pMinCount, string pWhat)
    {
        var value = Required(pField);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Problem(pField, $"must be a list of {pWhat} in brackets [ ], not {Describe(value)}");
        }

        if (value.GetArrayLength() < pMinCount)
        {
            throw Problem(pField, $"must hold at least {pMinCount} {pWhat}");
        }

        return value.EnumerateArray().Select((item, i) => (item, $"{Join(path, pField)}[{i}]"));
    }

    private static string Number(float pValue) => pValue.ToString(CultureInfo.InvariantCulture);
}
