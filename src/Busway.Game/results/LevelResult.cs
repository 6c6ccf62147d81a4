using System.Globalization;

namespace Busway.Game.Results;

/// <summary>
/// How one level was driven: the time it took, how smooth the ride was (0–100, from the peaks of
/// acceleration and jerk), red lights run, kerbs struck, and the stars those earn.
/// </summary>
public sealed record LevelResult(double Seconds, int Smoothness, int RedLights, int KerbStrikes, int Stars)
{
    /// <summary>Whether this result beats <paramref name="other"/>: more stars, then less time, then a smoother ride.</summary>
    public bool Beats(LevelResult? other)
    {
        if (other is null)
        {
            return true;
        }

        if (Stars != other.Stars)
        {
            return Stars > other.Stars;
        }

        if (Math.Abs(Seconds - other.Seconds) > 0.05)
        {
            return Seconds < other.Seconds;
        }

        return Smoothness > other.Smoothness;
    }

    /// <summary>The saved form: "stars=3 time=161.2 smooth=86 red=0 kerbs=0".</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"stars={Stars} time={Seconds:0.0} smooth={Smoothness} red={RedLights} kerbs={KerbStrikes}");

    /// <summary>Reads <see cref="Format"/>'s text back; null for empty or damaged text.</summary>
    public static LevelResult? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0)
            {
                return null;
            }

            fields[part[..eq]] = part[(eq + 1)..];
        }

        if (!fields.TryGetValue("stars", out string? stars) || !int.TryParse(stars, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ||
            s is < 1 or > 3 ||
            !fields.TryGetValue("time", out string? time) || !double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) ||
            !double.IsFinite(t) || t < 0)
        {
            return null;
        }

        int Int(string key) => fields.TryGetValue(key, out string? v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? Math.Max(0, n) : 0;
        return new LevelResult(t, Math.Clamp(Int("smooth"), 0, 100), Int("red"), Int("kerbs"), s);
    }

    /// <summary>"2:41" for 161 s; "0:09" under ten seconds.</summary>
    public static string Clock(double seconds)
    {
        int whole = (int)Math.Round(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
