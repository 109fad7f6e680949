using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// Once every fragment is found, an arrow on the screen turns every interval toward the next step of
/// the path from the player's cell to the target cell.
/// </summary>
public sealed class PlayerDirectionIndicator : Component, IFrameHandler
{
    public Image? arrowImage;
    public GridCell targetGridPos;
    public SceneObject? playerTransform;
    public AStarMgr? aStarMgr;
    public float updateInterval = 0.2f;
    public float timer;

    protected override void OnFirstFrame()
    {
        arrowImage?.Object.SetActive(false);
        playerTransform = Engine.FindWithTag("Player");
        if (playerTransform is null) Log.Error("未找到玩家对象，请检查Player标签！", Object);
        aStarMgr = AStarMgr.Instance;
        if (aStarMgr is null) Log.Error("AStarMgr.Instance 未初始化，请检查单例设置！", Object);
    }

    public void OnFrame()
    {
        if (AStarMgr.Instance?.tilemapNavigator is { } grid && !grid.IsWalkable(targetGridPos.x, targetGridPos.y))
        {
            if (grid.nodeGrid.TryGetValue(targetGridPos, out var node)) Log.Warning($"目标坐标 {targetGridPos} 的 isWalkable 状态为 {node.isWalkable}", Object);
            else Log.Warning($"nodeGrid中不包含目标坐标 {targetGridPos}", Object);
        }
        if (collectManager.Instance is not { collecteFinish: true } manager || playerTransform is null || aStarMgr is null || arrowImage is null) return;

        timer += Time.DeltaTime;
        if (timer < updateInterval) return;
        timer = 0;

        var start = GridCell.Round(playerTransform.Transform.Position);
        var path = aStarMgr.FindPath(start, targetGridPos);
        if (path.Count >= 2 && arrowImage.Object.Rect is { } rect)
        {
            var next = path[1];
            var angle = MathF.Atan2(next.y - start.y, next.x - start.x);
            rect.Rotation = angle * 57.29578f;
        }
        // From the fourth panel on: a player who closes it within one interval still gets the arrow.
        if (manager.currentPanelIndex >= 3) arrowImage.Object.SetActive(true);
    }
}
