using System.Globalization;
using System.Text;
using Velto.Game.Definition;
using Velto.Game.Ledger;
using Velto.Game.Util;

namespace Velto.Game.Recall;

/// <summary>The words and figures of the history and statistics pages.</summary>
public static class RecallTexts
{
    public const string HistoryTitle = "HISTORY";
    public const string StatisticsTitle = "STATISTICS";
    public const string NoGames = "No games played on this machine yet.";
    public const string FreeGameMark = "FREE GAME";
    public const string RecoveredMark = "COMPLETED AFTER A RESTART";

    /// <summary>Stands for a figure that does not exist yet (a return before any coin was staked).</summary>
    public const string None = "\u2013";

    /// <summary>"GAME 7 OF 10": the game's place in the order played.</summary>
    public static string GamePlace(int number, int count)
        => "GAME " + number.ToString(CultureInfo.InvariantCulture) + " OF " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>"95.12 %", or "–" for a figure that is not a number.</summary>
    public static string Percent(double share)
        => double.IsFinite(share) ? (share * 100).ToString("0.00", CultureInfo.InvariantCulture) + " %" : None;

    /// <summary>When the game was played, in the machine's local time: "24 Dec 2026  10:15:07".</summary>
    public static string PlayedAt(DateTimeOffset utc, TimeZoneInfo zone)
        => TimeZoneInfo.ConvertTime(utc, zone).ToString("d MMM yyyy  HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// "20  (20 lines × 1)"; with a hold "32  (20 lines × 1 + hold 12), reels 1, 3 held"; "0  (free, 20 lines × 1)" for
    /// a free game.
    /// </summary>
    public static string Stake(SpinRecord g)
    {
        var sb = new StringBuilder();
        sb.Append(NumberText.Grouped(g.Stake)).Append("  (");
        if (g.Free) sb.Append("free, ");
        sb.Append(g.Lines.ToString(CultureInfo.InvariantCulture)).Append(g.Lines == 1 ? " line \u00D7 " : " lines \u00D7 ")
            .Append(NumberText.Grouped(g.LineBet));
        if (g.HoldPrice > 0) sb.Append(" + hold ").Append(NumberText.Grouped(g.HoldPrice));
        sb.Append(')');
        // Which reels stayed where they were, as the hold buttons number them.
        var held = new List<string>();
        for (int r = 0; g.Held != null && r < g.Held.Length; r++)
            if (g.Held[r]) held.Add((r + 1).ToString(CultureInfo.InvariantCulture));
        if (held.Count > 0) sb.Append(held.Count == 1 ? ", reel " : ", reels ").Append(string.Join(", ", held)).Append(" held");
        return sb.ToString();
    }

    /// <summary>The win with its parts: "1,250  (lines 50, scatters 200, jackpot 1,000)"; "0" without one.</summary>
    public static string Win(SpinRecord g)
    {
        if (g.Win <= 0) return "0";
        var parts = new List<string>(3);
        if (g.LineCoins > 0) parts.Add("lines " + NumberText.Grouped(g.LineCoins));
        if (g.ScatterCoins > 0) parts.Add("scatters " + NumberText.Grouped(g.ScatterCoins));
        if (g.JackpotCoins > 0) parts.Add("jackpot " + NumberText.Grouped(g.JackpotCoins));
        string total = NumberText.Grouped(g.Win);
        return parts.Count > 1 ? total + "  (" + string.Join(", ", parts) + ")" : total;
    }

    /// <summary>"MEGA  1,000", or "–".</summary>
    public static string Jackpot(SpinRecord g)
        => g.Jackpot is >= JackPotType.Mini and <= JackPotType.Mega
            ? TierName(g.Jackpot) + "  " + NumberText.Grouped(g.JackpotCoins)
            : None;

    public static string TierName(JackPotType tier) => tier switch
    {
        JackPotType.Mini => "MINI",
        JackPotType.Maxi => "MAXI",
        JackPotType.Mega => "MEGA",
        _ => "",
    };

    /// <summary>"1,000  \u2192  1,020".</summary>
    public static string Balance(SpinRecord g) => NumberText.Grouped(g.BalanceBefore) + "  \u2192  " + NumberText.Grouped(g.BalanceAfter);

    /// <summary>"3, 7 and 12", "–" without a winning line (numbers as the machine shows them, from 1).</summary>
    public static string LineNumbers(IReadOnlyList<WonLine> lines)
    {
        if (lines.Count == 0) return None;
        var sb = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append(i == lines.Count - 1 ? " and " : ", ");
            sb.Append((lines[i].Line + 1).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The winning ways of a ways machine's game: "12 ways", "1 way", "–" for none.</summary>
    public static string Ways(int count) => count <= 0 ? None : NumberText.Grouped(count) + (count == 1 ? " way" : " ways");

    /// <summary>"1,234" for a count, "–" where a machine has no such thing.</summary>
    public static string Count(long value, bool exists = true) => exists ? NumberText.Grouped(value) : None;

    /// <summary>"MACHINE'S RETURN AT 20 LINES × 1".</summary>
    public static string ExactReturnCaption(int lines, int lineBet)
        => "MACHINE'S RETURN AT " + lines.ToString(CultureInfo.InvariantCulture) + (lines == 1 ? " LINE \u00D7 " : " LINES \u00D7 ")
           + NumberText.Grouped(lineBet);
}
