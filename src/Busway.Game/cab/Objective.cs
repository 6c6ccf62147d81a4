using System.Globalization;
using System.Numerics;

namespace Busway.Game.Cab;

/// <summary>The next thing to do in a level: what to do, and where and how far along the route, when it is a place to drive to.</summary>
public readonly record struct Objective(string Text, Vector3? Target = null, float? Metres = null)
{
    // The line refreshes as the bus moves: every text in metres, and in tenths of a kilometre
    // below 100 km, is made before the first drive and kept (some 1,200 short strings), so a
    // drive makes none.
    private static readonly string?[] MetreTexts = MakeMetreTexts();
    private static readonly string?[] KilometreTexts = MakeKilometreTexts();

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

    /// <summary>"0 m" to "99 m", then every ten metres to "1000 m": the texts <see cref="Distance"/> gives below a kilometre.</summary>
    private static string?[] MakeMetreTexts()
    {
        var texts = new string?[1001];
        for (int m = 0; m < texts.Length; m += m < 100 ? 1 : 10)
        {
            texts[m] = m.ToString(CultureInfo.InvariantCulture) + " m";
        }

        return texts;
    }

    /// <summary>"1.0 km" to "99.9 km", by tenths.</summary>
    private static string?[] MakeKilometreTexts()
    {
        var texts = new string?[1000];
        for (int tenths = 10; tenths < texts.Length; tenths++)
        {
            texts[tenths] = string.Create(CultureInfo.InvariantCulture, $"{tenths / 10}.{tenths % 10} km");
        }

        return texts;
    }
}
