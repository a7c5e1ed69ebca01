/*
 * Holds a colour as four bytes, so equality compares alpha too.
 */
namespace Zephyrak.Engine.Visual;

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// FromHex(0xFF8040) gives 255, 128 and 64, with alpha 255.
    /// </summary>
    public static Rgba FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    public Rgba WithAlpha(byte a) => this with { A = a };

    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
}
