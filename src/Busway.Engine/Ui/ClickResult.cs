namespace Busway.Engine.Ui;

public enum ClickResult
{
    Clicked,
    NotFound,
    NotAButton,
    Hidden,
    NotInteractable,

    /// <summary>Another element lies over the button's centre and took the click.</summary>
    Covered,
}
