namespace Tests.Engine;

using System.Numerics;
using Platform.Effects;
using Tests.Support;

/// <summary>What a scene makes and destroys while it runs must leave the frame loop with it.</summary>
public class LeakTests
{
    [Fact]
    public void Objects_made_and_destroyed_during_a_scene_leave_the_frame_loop()
    {
        var h = new Harness("Map");
        h.Run(2f);
        var before = h.Engine.Counts;
        for (var i = 0; i < 200; i++)
        {
            var ripple = h.Engine.CreateObject("Ripple");
            ripple.AddComponent(new ParticleEmitter { PlayOnCreate = true });
            ripple.Transform.Position = new Vector3(i, 0, 0);
            h.Frames(1);
            ripple.Destroy();
            h.Frames(1);
        }
        Assert.Equal(before, h.Engine.Counts);
    }
}
