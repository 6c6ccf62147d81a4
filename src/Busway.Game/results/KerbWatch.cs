using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Levels;
using Busway.Game.State;

namespace Busway.Game.Results;

/// <summary>
/// Counts kerb strikes on a route level's grid: each time a wheel of the bus leaves the asphalt
/// (the avenues and streets, and the rounded corners where they meet) for the pavement, the
/// scene's <see cref="LevelRecord"/> counts one. The bus must be back on the road with every
/// wheel for <see cref="Settle"/> seconds before the next strike counts, so one scrape along a
/// kerb is one strike.
/// </summary>
public sealed class KerbWatch : Behaviour
{
    /// <summary>Seconds with all wheels on the road before another strike can count.</summary>
    public const float Settle = 1f;

    /// <summary>How far a wheel must be over the kerb line to count: the kerb's own face and a tyre's bulge are not a strike, metres.</summary>
    public const float Margin = 0.3f;

    /// <summary>How far inside the bus's side the wheels' outer edges are, metres.</summary>
    public const float WheelInset = 0.15f;

    private static readonly Vector2[] Corners = { new(-1, 1), new(1, 1), new(-1, -1), new(1, -1) };

    private bool _off;
    private float _onFor = Settle;

    public CityGrid? Grid { get; set; }

    /// <summary>Half the distance between the axles and half the track, metres.</summary>
    public Vector2 HalfFootprint { get; set; } = new(1.1f, 3f);

    /// <summary>Set by the scene: the level is over (finished or failed); nothing more counts.</summary>
    public Func<bool>? Over { get; set; }

    public int Strikes { get; private set; }

    /// <summary>Whether a point of the ground (x, z) is on the grid's asphalt, or less than <paramref name="margin"/> over its kerb.</summary>
    public static bool OnRoad(CityGrid g, float x, float z, float margin = 0f)
    {
        float h = g.HalfRoad + margin;
        if (x < g.MinX - h || x > g.MaxX + h || z < g.MinZ - h || z > g.MaxZ + h)
        {
            return false;
        }

        float dx = Nearest(g.AvenueX, g.MinX, g.MaxX, x);
        float dz = Nearest(g.StreetZ, g.MinZ, g.MaxZ, z);
        if (dx <= h || dz <= h)
        {
            return true;
        }

        // A rounded corner: asphalt fills the square between the kerbs except the kerb's quarter circle.
        float r = Math.Max(0f, g.CornerRadius - margin);
        float c = g.HalfRoad + g.CornerRadius;
        if (dx <= c && dz <= c)
        {
            float cx = c - dx;
            float cz = c - dz;
            return (cx * cx) + (cz * cz) >= r * r;
        }

        return false;
    }

    /// <summary>Distance from <paramref name="v"/> to the nearest road line (the grid's edges are roads too).</summary>
    private static float Nearest(float[] lines, float min, float max, float v)
    {
        float best = MathF.Min(MathF.Abs(v - min), MathF.Abs(v - max));
        foreach (float l in lines)
        {
            best = MathF.Min(best, MathF.Abs(v - l));
        }

        return best;
    }

    protected override void FixedUpdate()
    {
        if (Grid is null || Over?.Invoke() == true || GetComponent<Rigidbody>() is not { Frozen: false })
        {
            return;
        }

        bool off = false;
        Vector3 at = Vector3.Zero;
        foreach (Vector2 c in Corners)
        {
            Vector3 p = Transform.TransformPoint(new Vector3(c.X * HalfFootprint.X, 0f, c.Y * HalfFootprint.Y));
            if (!OnRoad(Grid, p.X, p.Z, Margin))
            {
                at = p;
                off = true;
                break;
            }
        }

        if (off && !_off && _onFor >= Settle)
        {
            Strikes++;
            LevelRecord.Of(Scene)?.CountKerbStrike();
            Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"kerb struck at ({at.X:0.0}, {at.Z:0.0})"));
        }

        _onFor = off ? 0f : _onFor + GameTime.FixedDeltaTime;
        _off = off;
    }
}
