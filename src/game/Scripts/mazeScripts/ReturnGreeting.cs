using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// Back in the maze with every fragment already found, there is nothing left to pick up: a card tells
/// the player what they found and that the door stands open, and the door is opened for them.
/// </summary>
public sealed class ReturnGreeting : Component
{
    public SceneObject? card;
    public TextLabel? text;
    /// <summary>The stories of the fragments, in the order they were read.</summary>
    public string[] found = [];

    protected override void OnFirstFrame()
    {
        card?.SetActive(false);
        if (collectManager.Instance is not { collecteFinish: true } manager) return;
        manager.exitDoorPrefab?.SetActive(true);
        if (text is not null)
        {
            // Two stories a line, so no title is broken across lines.
            var pairs = found.Chunk(2).Select(p => string.Join("、", p));
            text.Text = $"四块司南碎片你都找齐了：\n{string.Join("、\n", pairs)}。\n出口的门开着，跟着右上角的箭头走出迷宫吧！";
        }
        card?.SetActive(true);
    }
}
