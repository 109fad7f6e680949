namespace Tests.Support;

using Game.Scenes.sjq;
using Game.Scripts.sjq;

/// <summary>
/// Flies the course with scripted pinches, as a patient player would: pinch when the lantern sinks
/// below the middle of the next gap, or when the wind has turned it back.
/// </summary>
public static class LanternPilot
{
    /// <summary>Flies until the round ends or the time is up; true when the victory panel shows.</summary>
    public static bool Fly(Harness h, ScriptedHand hand, float limitSeconds = 60)
    {
        var lantern = h.Find<PlayerController>();
        var pinched = false;
        for (var i = 0; i < limitSeconds / h.FrameTime; i++)
        {
            if (GameManagers.Instance is not { } round || round.IsGameOver()) break;
            var p = lantern.Object.Transform.Position;
            var v = lantern.rb!.Velocity;
            var target = NextGap(h, p.X);
            var want = v.Y <= 0.5f && (p.Y < target - 0.4f || v.X < 0);
            if (want && !pinched) hand.Pinch();
            else hand.Open();
            pinched = want && !pinched;
            h.Frames(1);
        }
        return h.IsShown("VictoryPanel");
    }

    private static float NextGap(Harness h, float x)
    {
        for (var i = 0; i < FlightCourseScene.Gates.Length; i++)
            if (FlightCourseScene.Gates[i].X + 0.8f > x)
                return h.Engine.Find($"Gate_{i}")!.Transform.Position.Y;
        return 0;
    }
}
