/*
 * Builds the chart as SVG text, appended back to front, so later shapes cover earlier ones. Svg
 * defines two local functions that map a level number and a share from 0 to 1 to pixels, and
 * Polyline borrows them for both averaged curves. The ratings must be in ascending level order,
 * because the first and last entries set the horizontal range.
 */
using System.Globalization;
using System.Text;

namespace Matchfall.Levels;

/// <summary>The curve at a glance: the bot's win rate and mean stars by level, each averaged over ten levels, with the hard levels marked.</summary>
public static class RatingChart
{
    private const int Width = 1000, Height = 360, Left = 50, Right = 20, Top = 30, Bottom = 40;

    public static string Svg(IReadOnlyList<RatedLevel> rated)
    {
        // Numbers are formatted with the invariant culture, since a decimal comma would break the
        // SVG coordinates.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        int first = rated.Count > 0 ? rated[0].Number : 1, last = rated.Count > 0 ? rated[^1].Number : 1;
        // A single level, or none, would divide by zero here, so it goes to the left edge.
        double X(int n) => Left + (Width - Left - Right) * (last == first ? 0 : (n - first) / (double)(last - first));
        // SVG's y grows downwards, hence 1 - v: a share of 1 lies at 30, 0.5 at 175 and 0 at 320.
        double Y(double v) => Top + (Height - Top - Bottom) * (1 - v);
        sb.AppendLine(string.Create(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\" font-size=\"12\">"));
        sb.AppendLine(string.Create(inv, $"<rect width=\"{Width}\" height=\"{Height}\" fill=\"#ffffff\"/>"));
        for (int i = 0; i <= 4; i++)
        {
            double y = Y(i / 4.0);
            sb.AppendLine(string.Create(inv, $"<line x1=\"{Left}\" y1=\"{y:F1}\" x2=\"{Width - Right}\" y2=\"{y:F1}\" stroke=\"#dddddd\"/>"));
            sb.AppendLine(string.Create(inv, $"<text x=\"{Left - 6}\" y=\"{y + 4:F1}\" text-anchor=\"end\">{i * 25}%</text>"));
            // Stars are plotted as a third of their value, so the same five lines read 0 to 3 on
            // this side, 0.75 apart.
            sb.AppendLine(string.Create(inv, $"<text x=\"{Width - Right + 4}\" y=\"{y + 4:F1}\" fill=\"#c07000\">{i * 0.75:F2}</text>"));
        }
        // Integer division rounds up to the next hundred: a set starting at 21 gets its first
        // label at 100, and one starting at 100 keeps 100.
        for (int n = (first + 99) / 100 * 100; n <= last; n += 100)
            sb.AppendLine(string.Create(inv, $"<text x=\"{X(n):F1}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{n}</text>"));
        foreach (var r in rated.Where(r => r.Plan.Mode is Matchfall.Model.MODE.HARD or Matchfall.Model.MODE.SUPERHARD))
            sb.AppendLine(string.Create(inv, $"<circle cx=\"{X(r.Number):F1}\" cy=\"{Y(r.WinRate):F1}\" r=\"{(r.Plan.Mode == Matchfall.Model.MODE.SUPERHARD ? 3 : 1.8)}\" fill=\"#d03030\" opacity=\"0.6\"/>"));
        foreach (var r in rated)
            sb.AppendLine(string.Create(inv, $"<circle cx=\"{X(r.Number):F1}\" cy=\"{Y(r.WinRate):F1}\" r=\"1.2\" fill=\"#2060c0\" opacity=\"0.25\"/>"));
        sb.AppendLine(Polyline(rated, r => r.WinRate, X, Y, "#2060c0"));
        sb.AppendLine(Polyline(rated, r => r.MeanStars / 3.0, X, Y, "#c07000"));
        sb.AppendLine(string.Create(inv, $"<text x=\"{Left}\" y=\"18\" fill=\"#2060c0\">win rate: each level, and the mean of 10</text>"));
        sb.AppendLine(string.Create(inv, $"<text x=\"{Left + 290}\" y=\"18\" fill=\"#c07000\">stars of won plays (mean of 10 levels, right scale)</text>"));
        sb.AppendLine(string.Create(inv, $"<text x=\"{Left + 680}\" y=\"18\" fill=\"#d03030\">dots: hard and super-hard levels</text>"));
        sb.AppendLine(string.Create(inv, $"<text x=\"{(Left + Width - Right) / 2}\" y=\"{Height - 6}\" text-anchor=\"middle\">level</text>"));
        sb.AppendLine("</svg>");
        return sb.ToString();
    }

    private static string Polyline(IReadOnlyList<RatedLevel> rated, Func<RatedLevel, double> value, Func<int, double> x, Func<double, double> y, string colour)
    {
        var inv = CultureInfo.InvariantCulture;
        var points = new List<string>();
        // Windows count entries, not level numbers, and the last may hold fewer than ten. An empty
        // list gives a line without points.
        for (int i = 0; i < rated.Count; i += 10)
        {
            var window = rated.Skip(i).Take(10).ToList();
            // The point sits at the window's middle entry: levels 21 to 30 are drawn at 26.
            int mid = window[window.Count / 2].Number;
            points.Add(string.Create(inv, $"{x(mid):F1},{y(window.Average(value)):F1}"));
        }
        return $"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" points=\"{string.Join(' ', points)}\"/>";
    }
}
