using System.Globalization;
using System.Text;

namespace Inkbrawl.Game.Bot;

/// <summary>The <c>progress</c> object of one balancing line: members in the order they were added.</summary>
public sealed class ProgressLine
{
    private readonly StringBuilder _json = new();

    public void Add(string key, int value) => Member(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Keeps at most three decimals and drops trailing zeros: 0.12345 becomes 0.123 and 2.0 becomes
    /// 2.
    /// </summary>
    public void Add(string key, double value) => Member(key, value.ToString("0.###", CultureInfo.InvariantCulture));

    public void Add(string key, bool value) => Member(key, value ? "true" : "false");

    public void Add(string key, string value) => Member(key, Quote(value));

    public void Add(string key, IEnumerable<int> values) =>
        Member(key, "[" + string.Join(", ", values.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]");

    /// <summary>A nested object of whole numbers, members in the given order.</summary>
    public void Add(string key, IEnumerable<KeyValuePair<string, long>> members) =>
        Member(key, "{" + string.Join(", ", members.Select(m => Quote(m.Key) + ": " + m.Value.ToString(CultureInfo.InvariantCulture))) + "}");

    /// <summary>The object as JSON text, e.g. <c>{"coins": 120, "upgrades": [2, 1, 1, 1]}</c>.</summary>
    public override string ToString() => "{" + _json + "}";

    private void Member(string key, string json)
    {
        if (_json.Length > 0) _json.Append(", ");
        _json.Append(Quote(key)).Append(": ").Append(json);
    }

    /// <summary>
    /// Backslashes are doubled first; done second, this would also double the ones just put before
    /// quotes.
    /// </summary>
    internal static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
