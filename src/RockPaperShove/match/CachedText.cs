namespace RockPaperShove.Match;

/// <summary>
/// A label's text made from a value, formatted only when the value changes: the heads-up display sets its
/// texts every frame, and a clock that still shows the same second then makes no garbage.
/// </summary>
public sealed class CachedText<T>(Func<T, string> pFormat) where T : IEquatable<T>
{
    private T _value = default!;
    private string? _text;

    /// <summary>The text of <paramref name="pValue"/>: the one made last time if the value is the same.</summary>
    public string textOf(T pValue)
    {
        if (_text is null || !_value.Equals(pValue))
        {
            _value = pValue;
            _text = pFormat(pValue);
        }

        return _text;
    }
}
