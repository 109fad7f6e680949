namespace Vision.Detection;

/// <summary>
/// A rotated square of the camera picture, in pixels, that the landmark model looks at. Rotation is
/// in radians, clockwise on screen, chosen so the crop's up points along the fingers.
/// </summary>
public readonly record struct HandRegion(float CenterX, float CenterY, float Size, float Rotation)
{
    /// <summary>The rotation that turns the direction from <paramref name="fromX"/>,<paramref name="fromY"/> toward the other point into the crop's up.</summary>
    public static float RotationBetween(float fromX, float fromY, float toX, float toY) =>
        Normalize(MathF.PI / 2 - MathF.Atan2(-(toY - fromY), toX - fromX));

    /// <summary>
    /// Moves a box of <paramref name="width"/> by <paramref name="height"/> along its own axes by the given
    /// fractions of its sides, then makes it a square of its longer side times <paramref name="scale"/>.
    /// </summary>
    public static HandRegion FromBox(float cx, float cy, float width, float height, float rotation,
        float shiftY, float scale)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        cx += -height * shiftY * sin;
        cy += height * shiftY * cos;
        return new HandRegion(cx, cy, MathF.Max(width, height) * scale, rotation);
    }

    /// <summary>Maps a point of the crop (0..cropSize) to the picture's pixels.</summary>
    public (float X, float Y) ToPicture(float u, float v, int cropSize)
    {
        var (sin, cos) = MathF.SinCos(Rotation);
        var k = Size / cropSize;
        var x = (u - cropSize / 2f) * k;
        var y = (v - cropSize / 2f) * k;
        return (CenterX + x * cos - y * sin, CenterY + x * sin + y * cos);
    }

    /// <summary>The 2 x 3 affine matrix from crop pixels to picture pixels (for a warp with the inverse-map flag).</summary>
    public double[] CropToPicture(int cropSize)
    {
        var (sin, cos) = MathF.SinCos(Rotation);
        var k = Size / cropSize;
        var (tx, ty) = ToPicture(0, 0, cropSize);
        return [k * cos, -k * sin, tx, k * sin, k * cos, ty];
    }

    private static float Normalize(float a) => a - 2 * MathF.PI * MathF.Floor((a + MathF.PI) / (2 * MathF.PI));
}
