using System.Globalization;

namespace Matchfall.Platform.Prefs;

/// <summary>
/// The two text forms dates are stored in, always read and written with the invariant culture so a saved
/// date means the same thing whatever the player's locale.
/// </summary>
public static class PrefDates
{
    public const string DateTimeFormat = "dd/MM/yyyy:HH:mm:ss";
    public const string DateFormat = "dd/MM/yyyy";

    public static string FormatDateTime(DateTime value) => value.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    public static string FormatDate(DateTime value) => value.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDateTime(string? text, out DateTime value) => TryParseExact(text, DateTimeFormat, out value);

    public static bool TryParseDate(string? text, out DateTime value) => TryParseExact(text, DateFormat, out value);

    /// <summary>The stored date and time, or <paramref name="fallback"/> when the text is missing or unreadable.</summary>
    public static DateTime TryParseDateTime(string? text, DateTime fallback) =>
        TryParseDateTime(text, out var value) ? value : fallback;

    /// <summary>The stored day, or <paramref name="fallback"/> when the text is missing or unreadable.</summary>
    public static DateTime TryParseDate(string? text, DateTime fallback) =>
        TryParseDate(text, out var value) ? value : fallback;

    private static bool TryParseExact(string? text, string format, out DateTime value)
    {
        if (string.IsNullOrEmpty(text))
        {
            value = default;
            return false;
        }
        return DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }
}
