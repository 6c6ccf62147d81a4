/*
 * Holds the shared colours that the UI builders read, so a change here reaches each widget that
 * uses the entry.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Ui;

/// <summary>The game's UI colours: one accent (bus yellow) over deep blue-grey panels.</summary>
public static class Palette
{
    public static readonly ColorF Accent = ColorF.Hex(0xFFB51F);
    public static readonly ColorF AccentDark = ColorF.Hex(0xD88A00);
    /// <summary>
    /// The second argument is opacity: panels let a little of the scene through. Callers can
    /// replace it, as the store's bus card does with WithAlpha(0.86f).
    /// </summary>
    public static readonly ColorF Panel = ColorF.Hex(0x1B2433, 0.92f);
    public static readonly ColorF PanelLight = ColorF.Hex(0x2A364A, 0.95f);
    public static readonly ColorF PanelBorder = ColorF.Hex(0xFFFFFF, 0.10f);
    public static readonly ColorF Scrim = ColorF.Hex(0x05080D, 0.55f);
    public static readonly ColorF Text = ColorF.Hex(0xF4F6FA);
    public static readonly ColorF TextDim = ColorF.Hex(0xA9B4C6);
    /// <summary>
    /// Near-black, because the light Text colour would be hard to read on yellow.
    /// </summary>
    public static readonly ColorF TextOnAccent = ColorF.Hex(0x1A1A1A);
    public static readonly ColorF Good = ColorF.Hex(0x3CCB7F);
    public static readonly ColorF Bad = ColorF.Hex(0xEF4B4B);
    public static readonly ColorF Secondary = ColorF.Hex(0x3A4A63);
    public static readonly ColorF Coin = ColorF.Hex(0xFFD23F);
}
