using Busway.Game.Content.Art;

namespace Busway.Game.Scenes;

/// <summary>
/// What the vehicle store says about its three buses (the models themselves are the art set's
/// <see cref="BusLook.StoreBuses"/>): a line about each and its ratings, 0..1, for the store's bars.
/// </summary>
public static class MainSceneBuses
{
    public static readonly StoreBus[] Store =
    {
        new(BusLook.Store(1).Name, "Low floor, two wide doors. The everyday workhorse.", 0.7f, 0.55f, 0.8f),
        new(BusLook.Store(2).Name, "Two decks, twice the passengers. Mind the low bridges.", 0.55f, 1f, 0.6f),
        new(BusLook.Store(3).Name, "Quiet and quick off the line, batteries on the roof.", 1f, 0.75f, 0.7f),
    };

    /// <summary>The store's text for bus <paramref name="carNumber"/> (1..3).</summary>
    public static StoreBus For(int carNumber) => Store[Math.Clamp(carNumber, 1, Store.Length) - 1];

    public sealed record StoreBus(string Title, string Blurb, float Speed, float Seats, float Handling);
}
