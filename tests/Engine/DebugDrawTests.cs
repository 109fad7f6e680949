/*
 * Checks that debug shapes are recorded only while Enabled is set and that EndFrame, called here
 * by the test after the frames have run, drops those whose time is up.
 */
namespace Tests.Engine;

using System.Numerics;
using Platform.Maths;
using Tests.Support;

public class DebugDrawTests
{
    [Fact]
    public void Shapes_are_kept_only_while_the_pass_is_on_and_for_as_long_as_asked()
    {
        var h = new Harness("Map");
        var debug = h.Engine.Debug;
        debug.Line(Vector3.Zero, Vector3.One, Color.White);
        Assert.Empty(debug.Shapes); // off: nothing is recorded, so it costs nothing

        debug.Enabled = true;
        debug.Line(Vector3.Zero, Vector3.One, Color.White);
        debug.Sphere(Vector3.Zero, 2, Color.White, seconds: 1);
        debug.Cube(Vector3.Zero, Vector3.One, Color.White, seconds: 1);
        h.Frames(1);
        debug.EndFrame();
        Assert.Equal(2, debug.Shapes.Count); // the one-frame line is gone
        // 1.1 s outlasts the 1 s given to the sphere and the cube.
        h.Run(1.1f);
        debug.EndFrame();
        Assert.Empty(debug.Shapes);
    }
}
