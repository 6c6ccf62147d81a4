using Busway.Engine.Core;

namespace Busway.Game.City;

/// <summary>
/// A measuring aid (developer switch <c>BUSWAY_CITY_ALTERNATE=S</c>): in turns of
/// <see cref="Seconds"/> on the real clock the city is paused and its cars and people are
/// switched off (no drawing, no colliders, no simulation), then runs and shows again, so a run can
/// time frames with and without the city on the same road under the same load. Paused, the city
/// still answers the autopilot's holds from where everything stood, so the bus keeps its
/// distance. Stop lines, zebras and signal posts stay. <see cref="Hidden"/> says what the frame
/// last drawn had, for the frame log.
/// </summary>
public sealed class CityDrawAlternate : Behaviour
{
    private CityLife? _city;
    private SceneObject? _cars;
    private SceneObject? _people;

    /// <summary>Length of each spell, seconds; 0 switches the aid off.</summary>
    public static float Seconds { get; set; }

    /// <summary>Whether the cars and people are hidden in this frame.</summary>
    public static bool Hidden { get; private set; }

    /// <summary>Switches the aid off and shows everything (a new process's state).</summary>
    public static void Reset()
    {
        Seconds = 0f;
        Hidden = false;
    }

    /// <summary>Adds the aid to <paramref name="city"/> when it is switched on; null otherwise.</summary>
    public static CityDrawAlternate? Attach(CityLife city)
    {
        if (Seconds <= 0f)
        {
            Hidden = false;
            return null;
        }

        CityDrawAlternate alternate = city.Object.AddComponent<CityDrawAlternate>();
        alternate._city = city;
        alternate._cars = city.Object.FindChild("Traffic");
        alternate._people = city.Object.FindChild("People");
        return alternate;
    }

    protected override void LateUpdate()
    {
        bool hide = Seconds > 0f && ((long)(Time.UnscaledTime / Seconds) & 1) == 1;
        if (hide != Hidden || (_cars is not null && _cars.ActiveSelf == hide))
        {
            Hidden = hide;
            _cars?.SetActive(!hide);
            _people?.SetActive(!hide);
            if (_city is not null)
            {
                _city.Enabled = !hide;
            }
        }
    }

    protected override void OnDestroy() => Hidden = false;
}
