using Platform.Input;
using Platform.Scenes;

namespace Game.Scripts.mazeScripts;

/// <summary>A development aid: Space searches from this object's cell to a set cell.</summary>
public sealed class TestAStar : Component, IFrameHandler
{
    public GridCell targetPos;
    public GridCell startPos;

    public void OnFrame()
    {
        if (!Input.KeyWentDown(Key.Space) || AStarMgr.Instance is not { } finder) return;
        startPos = GridCell.Round(Object.Transform.Position);
        if (finder.FindPath(startPos, targetPos).Count == 0) Log.Info("寻路失败或没有路径可走。", Object);
    }
}
