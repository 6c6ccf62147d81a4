/*
 * Names the pictograms, and each member's name also goes into its texture's cache key and title.
 */
namespace Busway.Game.Content.Art;

/// <summary>The pictures <see cref="UiIcons"/> draws.</summary>
public enum UiIcon
{
    Play,
    Pause,
    Settings,
    Profile,
    Exit,
    Music,
    Mirror,
    Camera,
    Fuel,
    ArrowLeft,
    ArrowRight,
    Lock,
    Check,
    SteeringWheel,
    Pedals,
    Home,
    Restart,
    Close,
    Speaker,
    Star,
    Door,
    Horn,
}
