/*
 * LoadSceneTwo goes to FlightCourse, whereas tiaozhuanoneod's method of that name goes to OneOD.
 */
using Game.Scripts.Common;

namespace Game.Scripts.sjq;

/// <summary>Loads "threesjq".</summary>
public sealed class taiozhuan : SceneCommand
{
    public override string Target => SceneNames.FlightCourse;

    public void LoadSceneTwo() => LoadTarget();
}
