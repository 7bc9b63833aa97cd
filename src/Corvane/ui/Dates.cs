namespace Corvane.UI;

/// <summary>Dates and times written the language's way (the month's name from the catalogue, not from the
/// system's culture data, which a published single file leaves out).</summary>
public static class Dates
{
    private static readonly string[] Months =
        [M("Jan"), M("Feb"), M("Mar"), M("Apr"), M("May"), M("Jun"), M("Jul"), M("Aug"), M("Sep"), M("Oct"), M("Nov"), M("Dec")];

    /// <summary>"4 Jan 21:30".</summary>
    public static string DayAndTime(DateTimeOffset t) =>
        T("{day} {month} {time}", ("day", t.Day), ("month", T(Months[t.Month - 1])), ("time", Number(t.Hour, "00") + ":" + Number(t.Minute, "00")));
}
