/*
 * Gives a button one operation, which loads the fixed Target through SceneCommand.
 */
using Game.Scripts.Common;

namespace Game.Scripts.KaiChang.map;

/// <summary>Loads "Dorvik".</summary>
public sealed class TrDorvik : SceneCommand
{
    public override string Target => SceneNames.Dorvik;

    public void LoadSceneDorvik() => LoadTarget();
}
