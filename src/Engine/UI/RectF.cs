using System.Numerics;

namespace Parkline.Engine.UI;

/// <summary>A rectangle in screen pixels, origin top left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>Centre point.</summary>
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside (edges included on the top and left).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    /// <summary>The rectangle grown by <paramref name="amount"/> on every side.</summary>
    public RectF Inflate(float amount) => new(X - amount, Y - amount, Width + amount * 2f, Height + amount * 2f);
}
