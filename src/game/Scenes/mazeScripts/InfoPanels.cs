namespace Game.Scenes.mazeScripts;

/// <summary>
/// The six info panels of the maze, in the manager's order: 0 to 3 open with the first to fourth
/// fragment, 5 after panel 3 is closed, 4 after panel 5. Read in that order they tell the
/// south-pointer's story from the lodestone spoon to the compass at sea.
/// </summary>
public static class InfoPanels
{
    public sealed record Info(string Title, string Picture, string Text);

    public static readonly Info[] ByIndex =
    [
        new("磁石勺子", "Maze/Info/Spoon",
            "很久很久以前，人们用天然的磁石雕成一把小勺子。把它放在光滑的盘子上轻轻一转，等它停下来，勺柄总是指向南方。这就是最早的“司南”。"),
        new("刻着方位的铜盘", "Maze/Info/Plate",
            "司南的勺子放在一块光滑的铜盘上。铜盘上刻着东、南、西、北和更多的方位。勺柄停在哪里，人们就知道哪边是南方。"),
        new("磁化的钢针", "Maze/Info/Needle",
            "到了宋朝，人们把钢针放在磁石上反复摩擦，钢针也有了磁性，能指出南北。\n小小的针比勺子轻得多，也灵敏得多。"),
        new("四种放针的办法", "Maze/Info/Mountings",
            "多维克在笔记里写下了四种放磁针的办法：让针浮在水面上，放在指甲上，搁在碗沿上，或者用一根蚕丝把针挂起来。他说，用丝线悬挂的办法最好。"),
        new("海上的指南针", "Maze/Info/Sea",
            "大约在十一、十二世纪，水手们开始在海上用指南针。看不见太阳和星星的时候，小小的磁针也能帮大船找到方向。"),
        new("针为什么偏一点", "Maze/Info/Declination",
            "多维克还仔细观察到：磁针指的并不是正南方，而是稍稍偏向东边一点。他把这个发现认真地记在了笔记里。"),
    ];

    public const string Tips =
        "用左下角的摇杆，或者键盘上的 W A S D（方向键也可以）走路。\n" +
        "找齐四块司南碎片，读一读每块碎片讲的故事。\n" +
        "碎片找齐后，出口的门会打开，右上角的箭头会给你指路。\n" +
        "出口的门在右下角，就立在石头祭台的旁边。\n" +
        "要是门不见了，就站上门边的祭台，门会再出现；然后从祭台直接走进门。\n" +
        "故事读完了，按空格键或回车键也能合上。";
}
