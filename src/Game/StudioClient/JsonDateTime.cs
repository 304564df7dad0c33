namespace Cubeshot.Game;

/// <summary>
/// A date that survives the JSON utility: <see cref="value"/> is a UTC file time (100 ns intervals
/// since 1601-01-01 00:00:00 UTC). A date before 1601 cannot be held and fails to convert.
/// </summary>
public struct JsonDateTime
{
    public long value;

    /// <summary>The held date, in UTC.</summary>
    public readonly DateTime ToDateTime()
    {
        Debug.Log("Converted to time");
        return DateTime.FromFileTimeUtc(value);
    }

    /// <summary>A local date is converted to UTC first; a date of unspecified kind is taken as UTC.</summary>
    public static JsonDateTime FromDateTime(DateTime date)
    {
        if (date.Kind == DateTimeKind.Unspecified) date = DateTime.SpecifyKind(date, DateTimeKind.Utc);
        Debug.Log("Converted to JDT");
        return new JsonDateTime { value = date.ToFileTimeUtc() };
    }

    /// <summary>Like <see cref="FromDateTime"/>, but a date a file time cannot hold gives null.</summary>
    public static JsonDateTime? TryFromDateTime(DateTime date)
    {
        try { return FromDateTime(date); }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    public static implicit operator DateTime(JsonDateTime jdt) => jdt.ToDateTime();

    public static implicit operator JsonDateTime(DateTime date) => FromDateTime(date);
}
