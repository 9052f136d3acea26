using System.Globalization;
using System.Text;
using Zentoro.Engine.Core;
using Zentoro.Engine.Data;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;

namespace Zentoro.Game.Rankings;

/// <summary>
/// The label that tells the player the running ranking month, on two lines: "当月ランキング期間" and
/// the first and last day with their weekdays. It shows this machine's month at once, then asks the
/// game server for its time ("getServerDate") and shows the server's month; both are read on the
/// ranking calendar (Japan time), as the server closes its months. The server's time is also kept in
/// the player record as the current date.
/// </summary>
public sealed partial class UISeasonDisplay : Component
{
    public const string DATE_ENDPOINT = "getServerDate";

    public const string TITLE_LINE = "当月ランキング期間\n";

#pragma warning disable IDE1006 // The display's fields keep the names the other subsystems know them by.
    /// <summary>The first label of this object or its children, taken before the first frame.</summary>
    public Label? SeasonTxt;

    /// <summary>Month shown, 1 to 12.</summary>
    public int currMonth;

    /// <summary>Year shown.</summary>
    public int currYear;

    /// <summary>Days of January to December in a common year.</summary>
    public static readonly int[] daysinMonth = [31, 28, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31];

    /// <summary>Weekday names, Sunday = 0 to Saturday = 6.</summary>
    public static readonly string[] daysJP = ["日", "月", "火", "水", "木", "金", "土"];

    /// <summary>The date the text was last built from, once a reply has been handled.</summary>
    public DateTime currentDate;
#pragma warning restore IDE1006

    /// <summary>The server's reply was handled (or given up on): the text shows its final month.</summary>
    public bool HasReply { get; private set; }

    protected override void OnCloned()
    {
        base.OnCloned();
        SeasonTxt = null;
        HasReply = false;
    }

    protected override void OnStart()
    {
        base.OnStart();
        SeasonTxt = GetComponent<Label>() ?? GetComponentInChildren<Label>(true);
        GetMonth();
        SetText();
        startDateQuery();
    }

#pragma warning disable IDE1006 // These operations keep the names the other subsystems call.
    /// <summary>The month and year of today on the ranking calendar.</summary>
    public void GetMonth()
    {
        var now = RankingCalendar.Now();
        currMonth = now.Month;
        currYear = now.Year;
    }

    /// <summary>
    /// The period of <see cref="currYear"/> / <see cref="currMonth"/>, for example
    /// "2019年4月1日（月）～4月30日（火）まで". The argument is not used.
    /// </summary>
    public string getSeasonText(int p_unused = 0)
    {
        var year = currYear;
        var month = Math.Clamp(currMonth, 1, 12);
        var last = LastDay(year, month);
        var text = new StringBuilder(40);
        text.Append(year.ToString(CultureInfo.InvariantCulture)).Append('年')
            .Append(month.ToString(CultureInfo.InvariantCulture)).Append("月1日（")
            .Append(daysJP[Weekday(year, month, 1)]).Append("）～")
            .Append(month.ToString(CultureInfo.InvariantCulture)).Append('月')
            .Append(last.ToString(CultureInfo.InvariantCulture)).Append("日（")
            .Append(daysJP[Weekday(year, month, last)]).Append("）まで");
        return text.ToString();
    }

    /// <summary>Asks the server for its time; no loading popup.</summary>
    public void startDateQuery()
    {
        var channel = ConnectManager.GetInstance();
        if (channel == null)
        {
            Runtime.Log.Warning("UISeasonDisplay: there is no request channel; the period of this machine's date stays.");
            HasReply = true;
            return;
        }
        channel.StartGetParam(DATE_ENDPOINT, new Dictionary<string, string> { [""] = "" }, onGetDate);
    }

    /// <summary>The server's time, or "" after the error popup was closed (then today's date is shown).</summary>
    public void onGetDate(string p_text)
    {
        if (!IsAlive)
        {
            return;
        }
        DateTime date;
        if (!string.IsNullOrEmpty(p_text) && ReplyReshaping.IsSuccess(p_text)
            && JsonMapper.TryFromJson<DateQuery>(ProcessJsonDateQuery(p_text), out var reply) && reply.timestamp > 0)
        {
            User.setCurrentDate(reply.timestamp);
            date = convertToDate(reply.timestamp);
        }
        else
        {
            if (!string.IsNullOrEmpty(p_text))
            {
                Runtime.Log.Warning("UISeasonDisplay: the server's date could not be read; the period of this machine's date is shown.");
            }
            date = RankingCalendar.Now();
        }
        currentDate = date;
        currMonth = date.Month;
        currYear = date.Year;
        SetText();
        HasReply = true;
    }

    /// <summary>Unix seconds on the ranking calendar (Japan time).</summary>
    public static DateTime convertToDate(long p_seconds) => RankingCalendar.FromUnixSeconds(p_seconds);
#pragma warning restore IDE1006

    /// <summary>The last day of a month; February has 29 days in a leap year.</summary>
    public static int LastDay(int p_year, int p_month)
        => p_month == 2 && DateTime.IsLeapYear(Math.Clamp(p_year, 1, 9999)) ? 29 : daysinMonth[p_month - 1];

    private static int Weekday(int p_year, int p_month, int p_day)
        => (int)new DateTime(Math.Clamp(p_year, 1, 9999), p_month, p_day).DayOfWeek;

    private void SetText()
    {
        if (SeasonTxt != null && SeasonTxt.IsAlive)
        {
            SeasonTxt.Text = TITLE_LINE + getSeasonText();
        }
    }
}
