/*
 * Holds the gameplay scenes' palette as named materials that are built once and then shared. The
 * static initialisers run a single time per process and none reads another field, so the order of
 * declaration carries no meaning. Single surfaces are plain fields, while surfaces with
 * interchangeable variants are arrays chosen by index. Since callers receive the same instance on
 * each read, setting a property on one at run time recolours whatever else uses it; a one-off tint
 * needs its own material.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Gameplay;

/// <summary>The gameplay scenes' surface colours: a bright, soft-lit low-poly city.</summary>
public static class WorldLook
{
    /// <summary>
    /// Colours are written as 0xRRGGBB, so 0x43474E is red 67, green 71, blue 78. Where no shader
    /// kind is passed, the constructor's default applies.
    /// </summary>
    public static readonly Material Asphalt = new("asphalt") { Color = ColorF.Hex(0x43474E) };
    public static readonly Material Pavement = new("pavement") { Color = ColorF.Hex(0xB9B3A8) };
    public static readonly Material Kerb = new("kerb") { Color = ColorF.Hex(0xE4E1D8) };
    public static readonly Material Lot = new("lot") { Color = ColorF.Hex(0x6FAE5E) };
    /// <summary>
    /// Close to Pavement on purpose of neither name: it differs by 2 in green and 6 in blue, so the
    /// two read as nearly one surface side by side.
    /// </summary>
    public static readonly Material Plaza = new("plaza") { Color = ColorF.Hex(0xB9B1A2) };
    /// <summary>
    /// Unlit keeps the paint at its stated colour whatever the sun or shadow does, so markings stay
    /// readable on dark asphalt.
    /// </summary>
    public static readonly Material LaneWhite = new("lane-white", ShaderKind.Unlit) { Color = ColorF.Hex(0xEDEDE6) };
    public static readonly Material LaneYellow = new("lane-yellow", ShaderKind.Unlit) { Color = ColorF.Hex(0xF2C230) };
    public static readonly Material BusStopPaint = new("bus-stop-paint", ShaderKind.Unlit) { Color = ColorF.Hex(0xE8B23A) };
    public static readonly Material Glass = new("glass") { Color = ColorF.Hex(0x24384E) };
    /// <summary>
    /// The second argument, 0.45, is the opacity, and it goes with the Transparent shader kind;
    /// Glass above has neither and stays solid.
    /// </summary>
    public static readonly Material ShelterGlass = new("shelter-glass", ShaderKind.Transparent) { Color = ColorF.Hex(0xA8D4F0, 0.45f) };
    public static readonly Material Steel = new("steel") { Color = ColorF.Hex(0x8E969E) };
    public static readonly Material DarkSteel = new("dark-steel") { Color = ColorF.Hex(0x3A4048) };
    public static readonly Material Trunk = new("trunk") { Color = ColorF.Hex(0x6B4A33) };
    public static readonly Material Leaves = new("leaves") { Color = ColorF.Hex(0x4E9A4A) };
    /// <summary>
    /// Lighter partner of Leaves: red rises from 78 to 109 and green from 154 to 179.
    /// </summary>
    public static readonly Material LeavesLight = new("leaves-light") { Color = ColorF.Hex(0x6DB352) };
    public static readonly Material Concrete = new("concrete") { Color = ColorF.Hex(0xD8D3C8) };
    public static readonly Material WorksRed = new("works-red") { Color = ColorF.Hex(0xE0442E) };
    public static readonly Material WorksWhite = new("works-white") { Color = ColorF.Hex(0xF4F2EC) };
    public static readonly Material Cone = new("cone") { Color = ColorF.Hex(0xFF7A1A) };
    public static readonly Material Tyre = new("tyre") { Color = ColorF.Hex(0x1B1C1E) };
    public static readonly Material Hubcap = new("hubcap") { Color = ColorF.Hex(0xC9CED4) };
    public static readonly Material Sign = new("sign", ShaderKind.Unlit) { Color = ColorF.Hex(0xFFB51F), Emission = ColorF.Hex(0x6A4500) };
    public static readonly Material DestinationSign = new("destination-sign", ShaderKind.Unlit) { Color = ColorF.Hex(0xFFB020) };
    /// <summary>
    /// Bright state of the arrow, with emission on top of its unlit colour; GuideArrowDim has a
    /// darker green and no emission.
    /// </summary>
    public static readonly Material GuideArrow = new("guide-arrow", ShaderKind.Unlit) { Color = ColorF.Hex(0x45F29A), Emission = ColorF.Hex(0x1E7A4A) };
    public static readonly Material GuideArrowDim = new("guide-arrow-dim", ShaderKind.Unlit) { Color = ColorF.Hex(0x2A7E55, 0.8f) };
    public static readonly Material JobMarker = new("job-marker", ShaderKind.Unlit) { Color = ColorF.Hex(0xFFC83A) };
    /// <summary>
    /// LampOff and LampOn differ in shader kind as well as colour, so switching a lamp means
    /// swapping the material, not just setting its colour.
    /// </summary>
    public static readonly Material LampOff = new("lamp-off") { Color = ColorF.Hex(0x5A6068) };
    public static readonly Material LampOn = new("lamp-on", ShaderKind.Unlit) { Color = ColorF.Hex(0x7CFFB0), Emission = ColorF.Hex(0x3CE08A) };
    public static readonly Material LampGlow = new("lamp-glow", ShaderKind.Unlit) { Color = ColorF.Hex(0xFFF1C2) };
    public static readonly Material TrafficLight = new("traffic-light") { Color = ColorF.Hex(0x2B3036) };

    /// <summary>Facade colours of the buildings, picked per building.</summary>
    public static readonly Material[] Facades =
    {
        new("facade-cream") { Color = ColorF.Hex(0xE8DCC2) },
        new("facade-brick") { Color = ColorF.Hex(0xB8644A) },
        new("facade-sand") { Color = ColorF.Hex(0xD9B98A) },
        new("facade-grey") { Color = ColorF.Hex(0xA7ADB4) },
        new("facade-blue") { Color = ColorF.Hex(0x7E9CB8) },
        new("facade-white") { Color = ColorF.Hex(0xF0EEE8) },
        new("facade-terracotta") { Color = ColorF.Hex(0xC98A5E) },
        new("facade-teal") { Color = ColorF.Hex(0x6FA8A0) },
    };

    /// <summary>
    /// One roof material serves next to eight facades, so roofs do not vary by index.
    /// </summary>
    public static readonly Material Roof = new("roof") { Color = ColorF.Hex(0x5B5F66) };

    /// <summary>Clothes of the passengers, picked per person.</summary>
    public static readonly Material[] Clothes =
    {
        new("clothes-red") { Color = ColorF.Hex(0xD6453D) },
        new("clothes-blue") { Color = ColorF.Hex(0x3F6FD1) },
        new("clothes-green") { Color = ColorF.Hex(0x3E9E63) },
        new("clothes-purple") { Color = ColorF.Hex(0x8A55C4) },
        new("clothes-orange") { Color = ColorF.Hex(0xEE8B2E) },
        new("clothes-teal") { Color = ColorF.Hex(0x2E9FA5) },
    };

    public static readonly Material Trousers = new("trousers") { Color = ColorF.Hex(0x2E3440) };

    /// <summary>
    /// Indices run from 0 to 2 while the names count from 1, so Skin[0] is "skin-1". Readonly fixes
    /// the array reference only; its elements can still be replaced.
    /// </summary>
    public static readonly Material[] Skin =
    {
        new("skin-1") { Color = ColorF.Hex(0xF1C8A5) },
        new("skin-2") { Color = ColorF.Hex(0xC68E63) },
        new("skin-3") { Color = ColorF.Hex(0x8D5A3B) },
    };

    /// <summary>Paint of the three buses of the vehicle store.</summary>
    public static readonly Material[] BusPaint =
    {
        new("bus-yellow") { Color = ColorF.Hex(0xFFB51F) },
        new("bus-blue") { Color = ColorF.Hex(0x2F7BD8) },
        new("bus-red") { Color = ColorF.Hex(0xD83A34) },
    };

    /// <summary>
    /// Near-white, which contrasts with all three BusPaint colours, so one stripe material does for
    /// each.
    /// </summary>
    public static readonly Material BusStripe = new("bus-stripe") { Color = ColorF.Hex(0xF4F6FA) };
}
