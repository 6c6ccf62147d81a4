/*
 * Fixes the shared scene colours in one place, as static values built once from hex literals when
 * the type is initialised. It holds no logic: single colours serve named surfaces, and three
 * arrays offer a choice of tints for walls, parked cars and awnings. The array fields are
 * readonly, but their elements are not, so a write to one element changes that tint for all later
 * readers. Code that picks from an array should go by its Length, since the arrays differ in size:
 * eight, eight and five.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// The world's colours: warm, bright and a little desaturated so that the yellow of the bus and
/// of the UI accent stays the loudest thing on screen.
/// </summary>
public static class ArtPalette
{
    /// <summary>
    /// The literals read as red, green, blue, one byte each: 0x4A4F57 is red 74, green 79, blue 87,
    /// a grey leaning slightly to blue.
    /// </summary>
    public static readonly ColorF Asphalt = ColorF.Hex(0x4A4F57);
    public static readonly ColorF AsphaltDark = ColorF.Hex(0x3B3F46);
    public static readonly ColorF MarkingWhite = ColorF.Hex(0xF2F2EC);
    public static readonly ColorF MarkingYellow = ColorF.Hex(0xF5C542);
    public static readonly ColorF Pavement = ColorF.Hex(0xCFC8BC);
    public static readonly ColorF Kerb = ColorF.Hex(0xA7ABAF);
    public static readonly ColorF Grass = ColorF.Hex(0x86B45F);
    public static readonly ColorF GrassDark = ColorF.Hex(0x5F8F47);
    public static readonly ColorF Leaf = ColorF.Hex(0x5DBB63);
    public static readonly ColorF LeafDark = ColorF.Hex(0x3F9A55);
    public static readonly ColorF LeafLight = ColorF.Hex(0x92CF5C);
    public static readonly ColorF Trunk = ColorF.Hex(0x8A5A3B);
    public static readonly ColorF Roof = ColorF.Hex(0x7B7F86);
    public static readonly ColorF Water = ColorF.Hex(0x3FA7D6);
    public static readonly ColorF Stone = ColorF.Hex(0xB9B1A3);
    public static readonly ColorF Metal = ColorF.Hex(0x8C949C);
    public static readonly ColorF MetalLight = ColorF.Hex(0xC9CED4);
    public static readonly ColorF Dark = ColorF.Hex(0x2B2F36);
    public static readonly ColorF Rubber = ColorF.Hex(0x1E2024);
    public static readonly ColorF Orange = ColorF.Hex(0xFF7A1A);
    /// <summary>
    /// The first awning repeats this value as its own literal, so a change here does not carry over
    /// to it.
    /// </summary>
    public static readonly ColorF Red = ColorF.Hex(0xE5473C);
    /// <summary>
    /// The same number is typed again in CarPaints and Awnings; a new blue has to be entered in
    /// each place.
    /// </summary>
    public static readonly ColorF Blue = ColorF.Hex(0x2F6FD0);
    public static readonly ColorF Green = ColorF.Hex(0x3CB371);
    public static readonly ColorF White = ColorF.Hex(0xF6F6F2);
    public static readonly ColorF Wood = ColorF.Hex(0xB07A4A);
    public static readonly ColorF LampLight = ColorF.Hex(0xFFE2A8);
    public static readonly ColorF WindowGlow = ColorF.Hex(0xFFD98A);
    public static readonly ColorF Glass = ColorF.Hex(0x29384A);

    /// <summary>Wall tints for buildings: cream, terracotta, sand, sky grey, mint, white, salmon, stone.</summary>
    public static readonly ColorF[] WallTints =
    {
        ColorF.Hex(0xF1E3C8), ColorF.Hex(0xE39A72), ColorF.Hex(0xE8C99A), ColorF.Hex(0xB9CCDD),
        ColorF.Hex(0xC4E6D3), ColorF.Hex(0xF4F4F0), ColorF.Hex(0xF0A98C), ColorF.Hex(0xD6D0C4),
    };

    /// <summary>Paint of parked cars.</summary>
    public static readonly ColorF[] CarPaints =
    {
        ColorF.Hex(0xD94B3F), ColorF.Hex(0x2F6FD0), ColorF.Hex(0xF4F4F0), ColorF.Hex(0x3A3F47),
        ColorF.Hex(0x46B3A0), ColorF.Hex(0xF2B233), ColorF.Hex(0x9AA3AD), ColorF.Hex(0x7D4FB5),
    };

    /// <summary>Awning stripe colours of shops.</summary>
    public static readonly ColorF[] Awnings =
    {
        ColorF.Hex(0xE5473C), ColorF.Hex(0x2F8F6B), ColorF.Hex(0x2F6FD0), ColorF.Hex(0xF28C28), ColorF.Hex(0x8E5BC7),
    };
}
