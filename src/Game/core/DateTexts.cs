using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Wall-clock moments and day texts as stored in the records, culture-invariant and read from the runtime clock.</summary>
public static class DateTexts
{
    public const string MomentFormat = "yyyy-MM-dd HH:mm:ss";
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>Local now from the runtime clock.</summary>
    public static DateTime Now => Runtime.Current.Clock.GetLocalNow().DateTime;

    public static string Moment(DateTime t) => t.ToString(MomentFormat, CultureInfo.InvariantCulture);
    public static string Day(DateTime t) => t.ToString(DayFormat, CultureInfo.InvariantCulture);
    public static string NowText() => Moment(Now);
    public static string TodayText() => Day(Now);

    /// <summary>Reads a moment text; a text that does not parse counts as now and is logged.</summary>
    public static DateTime ParseMoment(string? text)
    {
        if (DateTime.TryParseExact(text, MomentFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return t;
        Log.Warning($"===> unreadable date text \"{text}\", using now");
        return Now;
    }
}
