/*
 * Leads from the gesture stage to the flight course through the inherited loader.
 */
using Game.Scripts.Common;

namespace Game.Scripts.SJQ0;

/// <summary>Loads "threesjq".</summary>
public sealed class quitSJQ0 : SceneCommand
{
    public override string Target => SceneNames.FlightCourse;

    public void LoadSceneMap() => LoadTarget();
}
