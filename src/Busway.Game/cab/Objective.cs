using System.Globalization;
using System.Numerics;

namespace Busway.Game.Cab;

/// <summary>The next thing to do in a level: what to do, and where and how far along the route, when it is a place to drive to.</summary>
public readonly record struct Objective(string Text, Vector3? Target = null, float? Metres = null)
{
    // The line refreshes as the bus moves: each text in metres is made once and kept.
    private static readonly string?[] MetreTexts = new string?[1001];

    /// <summary>"240 m", "35 m", "1.2 km".</summary>
    public static string Distance(float metres)
    {
        float m = Math.Max(0f, metres);
        if (m >= 1000f)
        {
            return (m / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
        }

        int shown = m >= 100f ? (int)(MathF.Round(m / 10f) * 10f) : (int)MathF.Round(m);
        if (shown >= 0 && shown < MetreTexts.Length)
        {
            return MetreTexts[shown] ??= shown.ToString(CultureInfo.InvariantCulture) + " m";
        }

        return shown.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
