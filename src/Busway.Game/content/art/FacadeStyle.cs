namespace Busway.Game.Content.Art;

/// <summary>Kinds of building front; each has a day and a lit-at-night window texture.</summary>
public enum FacadeStyle
{
    /// <summary>Red brick with white-framed windows.</summary>
    Brick,

    /// <summary>Pale plaster (takes the building's tint) with framed windows and sills.</summary>
    Plaster,

    /// <summary>A glass curtain wall with dark floor bands.</summary>
    Office,

    /// <summary>Concrete panels with ribbon windows.</summary>
    Concrete,
}
