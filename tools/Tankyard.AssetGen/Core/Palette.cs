/*
 * Central table of fixed colours, with one TankColors set per tank kind and side plus the shades
 * used for interface pieces. Tank drawing code can ask Palette.For for a set by kind number and
 * side, while Widgets reads the panel colours and the green pair directly. The values are static
 * and read-only, set once when the class is initialised. All members of TankColors have the same
 * type, so the compiler won't notice swapped arguments: keep to the declared order when editing a
 * set.
 */
using SkiaSharp;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Core;

/// <summary>Colours of one tank kind on one side.</summary>
public sealed record TankColors(
    SKColor Light, SKColor Main, SKColor Dark,
    SKColor Track, SKColor TrackLight,
    SKColor Glow, SKColor Accent,
    SKColor BadgeTop, SKColor BadgeBottom, SKColor BadgeText, SKColor BadgeTextOutline);

/// <summary>The game's colour set.</summary>
public static class Palette
{
    // Player kinds: blue, yellow, bluish green — three clearly different lightness/hue steps
    // that stay apart for red-green colour blindness as well.
    public static readonly TankColors SelfA = new(Hex(0x8FCBFF), Hex(0x3E8EEA), Hex(0x1C4A9A),
        Hex(0x4B5264), Hex(0x737C92), Hex(0xBFE6FF), Hex(0xFFD23F),
        Hex(0xFFE46B), Hex(0xF7A21B), SKColors.White, Ink);
    /// <summary>
    /// Tracks and badge repeat the values of SelfA; only body, glow and accent set the player kinds
    /// apart. A change to the shared look has to be made in all three sets.
    /// </summary>
    public static readonly TankColors SelfB = new(Hex(0xFFF0A0), Hex(0xFFC52E), Hex(0xC27F0C),
        Hex(0x4B5264), Hex(0x737C92), Hex(0x7DF4FF), Hex(0x36C6F2),
        Hex(0xFFE46B), Hex(0xF7A21B), SKColors.White, Ink);
    public static readonly TankColors SelfC = new(Hex(0x8CF0C8), Hex(0x25B487), Hex(0x0E6E55),
        Hex(0x4B5264), Hex(0x737C92), Hex(0xFFF3B0), Hex(0xFF6A3D),
        Hex(0xFFE46B), Hex(0xF7A21B), SKColors.White, Ink);

    // Enemy side: dark, red-dominated hostile colours on charcoal tracks.
    public static readonly TankColors EnemyA = new(Hex(0xF27A6E), Hex(0xC8303A), Hex(0x661420),
        Hex(0x2E2A33), Hex(0x4D4654), Hex(0xFFB0A0), Hex(0x2B2B2B),
        Hex(0xFF5C5C), Hex(0xB3121E), SKColors.White, Hex(0x3A0A10));
    /// <summary>
    /// Tracks, badge and badge outline match EnemyA, so these mark the side while body, glow and
    /// accent mark the kind.
    /// </summary>
    public static readonly TankColors EnemyB = new(Hex(0xE58AC8), Hex(0xA92E7A), Hex(0x55123E),
        Hex(0x2E2A33), Hex(0x4D4654), Hex(0xFF8BF0), Hex(0xFF4FD8),
        Hex(0xFF5C5C), Hex(0xB3121E), SKColors.White, Hex(0x3A0A10));
    public static readonly TankColors EnemyC = new(Hex(0xE8916A), Hex(0xA8432A), Hex(0x521A10),
        Hex(0x2E2A33), Hex(0x4D4654), Hex(0xFFD080), Hex(0xFFD23F),
        Hex(0xFF5C5C), Hex(0xB3121E), SKColors.White, Hex(0x3A0A10));

    /// <summary>
    /// Kinds count from 1. The last arm catches everything not listed, so besides (3, true) an
    /// unknown kind also gets EnemyC, even on the player's side: For(4, false) returns EnemyC and
    /// doesn't throw.
    /// </summary>
    public static TankColors For(int kind, bool enemy) => (kind, enemy) switch
    {
        (1, false) => SelfA, (2, false) => SelfB, (3, false) => SelfC,
        (1, true) => EnemyA, (2, true) => EnemyB, _ => EnemyC,
    };

    // UI
    public static readonly SKColor Gold = Hex(0xFFC83A);
    public static readonly SKColor GoldDark = Hex(0xE08A12);
    public static readonly SKColor GoldLight = Hex(0xFFF0A0);
    public static readonly SKColor Metal = Hex(0x9AA3B5);
    public static readonly SKColor MetalDark = Hex(0x5B6378);
    public static readonly SKColor MetalLight = Hex(0xDCE2EE);

    public static readonly SKColor PanelTop = Hex(0xFFF7E6);
    public static readonly SKColor PanelBottom = Hex(0xF4DDB4);
    /// <summary>
    /// The two frame shades are what Widgets.Panel falls back to when its caller passes no frame
    /// colours.
    /// </summary>
    public static readonly SKColor PanelFrameTop = Hex(0x5AA8F0);
    public static readonly SKColor PanelFrameBottom = Hex(0x2C64C4);

    /// <summary>
    /// These pairs can be passed whole as the col argument of Button, RoundButton and Ribbon, which
    /// darken the bottom shade for lips, tails and caption outlines. Changing a bottom colour
    /// therefore shifts those parts too.
    /// </summary>
    public static readonly (SKColor top, SKColor bottom) Green = (Hex(0x8BE35A), Hex(0x2FA53A));
    public static readonly (SKColor top, SKColor bottom) Blue = (Hex(0x6CC4FF), Hex(0x2A74E0));
    public static readonly (SKColor top, SKColor bottom) Orange = (Hex(0xFFC35A), Hex(0xF27A16));
    public static readonly (SKColor top, SKColor bottom) Red = (Hex(0xFF7A6A), Hex(0xD9283A));
    public static readonly (SKColor top, SKColor bottom) Purple = (Hex(0xC99BFF), Hex(0x7B45D9));
    public static readonly (SKColor top, SKColor bottom) Grey = (Hex(0xD5DAE3), Hex(0x8C95A8));
    public static readonly (SKColor top, SKColor bottom) Yellow = (Hex(0xFFEA6A), Hex(0xF5B31A));
    public static readonly (SKColor top, SKColor bottom) Teal = (Hex(0x6FF0D6), Hex(0x17A99A));
}
