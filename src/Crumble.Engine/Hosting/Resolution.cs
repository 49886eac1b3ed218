using System.Globalization;

namespace Crumble.Engine.Hosting;

/// <summary>A screen size in pixels; <see cref="Desktop"/> (0 × 0) stands for the monitor's current mode.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public static readonly Resolution Desktop = new(0, 0);

    /// <summary>Largest side accepted, as for the window's own size.</summary>
    public const int MaxSide = 16384;

    public bool IsDesktop => Width == 0 && Height == 0;

    /// <summary>True for a size a monitor could have (or <see cref="Desktop"/>).</summary>
    public bool IsPlausible => IsDesktop || Width is >= 160 and <= MaxSide && Height is >= 120 and <= MaxSide;

    /// <summary>"1920 × 1080": the same in every language.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width} × {Height}");
}
