using System.Numerics;

namespace Islewatch.Engine.Rendering;

/// <summary>
/// An orthographic camera looking straight down on the battlefield's x–z plane. World +x is right on the
/// screen and world +z is up (the enemy side at the top); height (y) does not move a point on the screen.
/// <see cref="OrthographicSize"/> is half the visible height in world units, as game engines define it.
/// </summary>
public sealed class WorldCamera
{
    private float orthographicSize = 5f;

    /// <summary>The world point at the centre of the view; its y is ignored.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Half the visible height in world units; must be positive.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Orthographic size must be a positive number");
    }

    /// <summary>The screen area the camera draws into, in canvas pixels (the whole reference canvas by default).</summary>
    public Rect Viewport { get; set; } = ReferenceCanvas.Bounds;

    public float PixelsPerUnit => Viewport.Height / (2 * orthographicSize);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world.X, world.Z);

    public Vector2 WorldToScreen(float x, float z)
    {
        var ppu = PixelsPerUnit;
        var c = Viewport.Center;
        return new Vector2(c.X + (x - Position.X) * ppu, c.Y - (z - Position.Z) * ppu);
    }

    /// <summary>The point on the ground plane (y = 0) under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var c = Viewport.Center;
        return new Vector3(Position.X + (screen.X - c.X) / ppu, 0, Position.Z - (screen.Y - c.Y) / ppu);
    }

    /// <summary>A length in world units as screen pixels.</summary>
    public float WorldToScreenLength(float worldLength) => worldLength * PixelsPerUnit;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => Viewport.Width / 2 / PixelsPerUnit;
}
