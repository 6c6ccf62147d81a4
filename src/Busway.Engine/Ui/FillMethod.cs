namespace Busway.Engine.Ui;

public enum FillMethod
{
    /// <summary>The whole image; fill amount ignored.</summary>
    None,

    /// <summary>Fills from the left edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge.</summary>
    Vertical,

    /// <summary>Fills clockwise from the top.</summary>
    Radial360,
}
