namespace Zentoro.Desktop;

/// <summary>A rectangle of window pixels: X and Y its top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public bool IsEmpty => W <= 0 || H <= 0;

    public long Area => IsEmpty ? 0 : (long)W * H;

    /// <summary>The smallest rectangle of whole pixels around these corners.</summary>
    public static PixelRect Around(float p_x0, float p_y0, float p_x1, float p_y1)
    {
        var x0 = (int)MathF.Floor(MathF.Min(p_x0, p_x1));
        var y0 = (int)MathF.Floor(MathF.Min(p_y0, p_y1));
        var x1 = (int)MathF.Ceiling(MathF.Max(p_x0, p_x1));
        var y1 = (int)MathF.Ceiling(MathF.Max(p_y0, p_y1));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Intersect(PixelRect p_other)
    {
        var x0 = Math.Max(X, p_other.X);
        var y0 = Math.Max(Y, p_other.Y);
        var x1 = Math.Min(X + W, p_other.X + p_other.W);
        var y1 = Math.Min(Y + H, p_other.Y + p_other.H);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public PixelRect Union(PixelRect p_other)
    {
        if (p_other.IsEmpty)
        {
            return this;
        }
        if (IsEmpty)
        {
            return p_other;
        }
        var x0 = Math.Min(X, p_other.X);
        var y0 = Math.Min(Y, p_other.Y);
        var x1 = Math.Max(X + W, p_other.X + p_other.W);
        var y1 = Math.Max(Y + H, p_other.Y + p_other.H);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Grown by this many pixels on every side.</summary>
    public PixelRect Inflate(int p_pixels) => IsEmpty ? this : new PixelRect(X - p_pixels, Y - p_pixels, W + 2 * p_pixels, H + 2 * p_pixels);
}
