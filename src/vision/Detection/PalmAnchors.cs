namespace Vision.Detection;

/// <summary>The palm model's 2016 fixed anchors: their centres in the 192 x 192 input, normalised.</summary>
public static class PalmAnchors
{
    public static readonly (float X, float Y)[] Centres = Build();

    private static (float, float)[] Build()
    {
        var list = new List<(float, float)>(2016);
        // Stride 8: a 24 x 24 grid, 2 anchors a cell; strides 16, 16, 16 share one 12 x 12 grid, 6 a cell.
        foreach (var (grid, perCell) in new[] { (24, 2), (12, 6) })
            for (var y = 0; y < grid; y++)
                for (var x = 0; x < grid; x++)
                    for (var a = 0; a < perCell; a++)
                        list.Add(((x + 0.5f) / grid, (y + 0.5f) / grid));
        return list.ToArray();
    }
}
