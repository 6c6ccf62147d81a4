namespace Busway.Game;

/// <summary>Names and facts about the game as a whole.</summary>
public static class GameInfo
{
    public const string Title = "Busway";
}
