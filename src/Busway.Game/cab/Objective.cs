using System.Globalization;
using System.Numerics;

namespace Busway.Game.Cab;

/// <summary>The next thing to do in a level: what to do, and where and how far along the route, when it is a place to drive to.</summary>
public readonly record struct Objective(string Text, Vector3? Target = null, float? Metres = null)
{
    // The line refreshes as the bus moves: each text in metres, and in tenths of a kilometre
    // below 100 km, is made once and kept.
    private static readonly string?[] MetreTexts = new string?[1001];
    private static readonly string?[] KilometreTexts = new string?[1000];

    /// <summary>"240 m", "35 m", "1.2 km".</summary>
    public static string Distance(float metres)
    {
        float m = Math.Max(0f, metres);
        if (m >= 1000f)
        {
            Span<char> figure = stackalloc char[32];
            if ((m / 1000f).TryFormat(figure, out int n, "0.0", CultureInfo.InvariantCulture) && Tenths(figure[..n]) is int tenths && tenths < KilometreTexts.Length)
            {
                return KilometreTexts[tenths] ??= string.Concat(figure[..n], " km");
            }

            return (m / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
        }

        int shown = m >= 100f ? (int)(MathF.Round(m / 10f) * 10f) : (int)MathF.Round(m);
        if (shown >= 0 && shown < MetreTexts.Length)
        {
            return MetreTexts[shown] ??= shown.ToString(CultureInfo.InvariantCulture) + " m";
        }

        return shown.ToString(CultureInfo.InvariantCulture) + " m";
    }

    /// <summary>"12.3" as 123; null for anything but digits, one point and one digit.</summary>
    private static int? Tenths(ReadOnlySpan<char> figure)
    {
        if (figure.Length < 3 || figure[^2] != '.' || !char.IsAsciiDigit(figure[^1]))
        {
            return null;
        }

        int tenths = 0;
        for (int i = 0; i < figure.Length - 2; i++)
        {
            if (!char.IsAsciiDigit(figure[i]) || tenths > 100_000)
            {
                return null;
            }

            tenths = (tenths * 10) + (figure[i] - '0');
        }

        return (tenths * 10) + (figure[^1] - '0');
    }
}
