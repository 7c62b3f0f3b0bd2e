namespace Hexarch.Server;

/// <summary>Reset times for statistic boards, always in UTC: days start at midnight, weeks on Monday, months on the 1st.</summary>
public static class Clock
{
    public static DateTimeOffset? NextReset(ResetFrequency frequency, DateTimeOffset now)
    {
        var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        return frequency switch
        {
            ResetFrequency.Daily => day.AddDays(1),
            ResetFrequency.Weekly => day.AddDays(((int)DayOfWeek.Monday - (int)day.DayOfWeek + 6) % 7 + 1),
            ResetFrequency.Monthly => new DateTimeOffset(day.Year, day.Month, 1, 0, 0, 0, TimeSpan.Zero).AddMonths(1),
            _ => null,
        };
    }

    public static long ToMillis(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    public static string ToWire(long millis) => DateTimeOffset.FromUnixTimeMilliseconds(millis).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
