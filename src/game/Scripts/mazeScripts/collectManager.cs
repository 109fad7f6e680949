using System.Numerics;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// Keeps which fragments of the south-pointer were found, shows the count, opens one info panel per
/// fragment and, with the fourth, the exit door. It outlives scene loads, so a second visit to the
/// maze finds the fragments as they were left; a manager of a later visit removes itself.
/// </summary>
public sealed class collectManager : Component, IFrameHandler, ILateFrameHandler
{
    public static readonly GridCell TestTarget = new(-9, -6);

    public int currentPanelIndex = -1;
    public Button? button;
    public SceneObject?[] panles = [];
    public TextLabel? fragmentCountText;
    public Dictionary<string, bool> collectedFragments = new();
    public bool collecteFinish;
    public List<countMember>? allFragments = new();
    public bool jitan1;
    public SceneObject? exitDoorPrefab;
    public TilemapNavigator? navigator;
    public SceneObject? playerTransform;
    public List<GridCell> lastPath = new();

    private static readonly Color PathColor = new(0, 0, 1, 1);

    /// <summary>The registered manager; one whose object was destroyed counts as absent.</summary>
    public static collectManager? Instance => Singleton<collectManager>.Instance;

    protected override void OnCreate() => Singleton<collectManager>.ClaimAndSurvive(this);

    protected override void OnFirstFrame()
    {
        foreach (var p in panles) p?.SetActive(false);
        if (button is not null)
        {
            button.OnClick.AddListener(ClosePanelAndButton);
            button.Object.SetActive(false);
        }
        Log.Info(button?.Object.ToString() ?? "null", Object);
        Log.Info(Panel(0)?.ToString() ?? "null", Object);
        playerTransform = Engine.FindWithTag("Player");
        if (playerTransform is null) Log.Error("未找到玩家对象！", Object);
        navigator = Engine.FindObjectOfType<TilemapNavigator>();
        if (navigator is null) Log.Error("未找到TilemapNavigator组件！", Object);
        InitializeFragments();
        exitDoorPrefab?.SetActive(false);
        Log.Info("门关闭", Object);
    }

    public void InitializeFragments()
    {
        allFragments ??= new();
        allFragments.Clear();
        var found = Engine.FindObjectsOfType<countMember>().ToList();
        if (found.Count > 0)
        {
            Log.Info($"countMember[{found.Count}]", Object);
            allFragments.AddRange(found);
        }
        else Log.Warning("未找到任何碎片对象！", Object);
        UpdateUI();
    }

    /// <summary>
    /// A panel of the story is open over the maze: 0 to 3 or 5. Panel 4, which stays, is a card
    /// beside the way on and leaves it clear.
    /// </summary>
    public bool ReadingStory
    {
        get
        {
            // Closing panel 3 leaves a frame before panel 5 follows.
            if (currentPanelIndex == 3 && Panel(5) is not null) return true;
            for (var i = 0; i < panles.Length; i++)
                if (i != 4 && panles[i] is { ActiveInHierarchy: true }) return true;
            return false;
        }
    }

    public bool IsCollected(string id) => collectedFragments.TryGetValue(id, out var v) && v;

    public void CollectFragment(string id)
    {
        Log.Info($"收集id:{id}", Object);
        if (collectedFragments.ContainsKey(id)) return;
        collectedFragments[id] = true;
        Log.Info($"{id}的状态是True", Object);
        UpdateUI();
    }

    private void UpdateUI()
    {
        if (fragmentCountText is null)
        {
            Log.Error("fragmentCountText 未赋值！", Object);
            return;
        }
        if (allFragments is null)
        {
            Log.Error("allFragments 未初始化！", Object);
            return;
        }
        var count = collectedFragments.Count(p => p.Value);
        fragmentCountText.Text = $"{count}/{allFragments.Count}";
        Log.Info($"展示现在的碎片文本：{fragmentCountText.Text}", Object);
        switch (count)
        {
            case 1:
                Log.Info("开启panel1", Object);
                Open(0);
                break;
            case 2: Open(1); break;
            case 3: Open(2); break;
            case 4:
                Open(3);
                Log.Info("运行测试发现路径", Object);
                TestSearch();
                exitDoorPrefab?.SetActive(true);
                Log.Info(exitDoorPrefab?.ToString() ?? "null", Object);
                collecteFinish = true;
                break;
        }
    }

    private void Open(int index)
    {
        currentPanelIndex = index;
        Panel(index)?.SetActive(true);
        button?.Object.SetActive(true);
    }

    private void TestSearch()
    {
        // The walker found on the first visit went with its scene: search from this visit's.
        if (playerTransform is { IsDestroyed: true }) playerTransform = Engine.FindWithTag("Player");
        if (playerTransform is null)
        {
            Log.Error("PlayerTransform 还没初始化！", Object);
            return;
        }
        var start = GridCell.Round(playerTransform.Transform.Position);
        Log.Info($"起点和终点的坐标{start} {TestTarget}", Object);
        var path = AStarMgr.Instance?.FindPath(start, TestTarget) ?? new List<GridCell>();
        if (path.Count == 0) Log.Warning("寻路失败或没有路径可走。", Object);
        else Log.Info($"寻路成功，点数：{path.Count}", Object);
        lastPath = path;
    }

    /// <summary>The close button: hides the panel being read and itself.</summary>
    public void ClosePanelAndButton()
    {
        if (currentPanelIndex == 4 && Panel(5) is { ActiveSelf: true } five) five.SetActive(false);
        if (currentPanelIndex is >= 0 and <= 3) Panel(currentPanelIndex)?.SetActive(false);
        button?.Object.SetActive(false);
    }

    // After the fourth panel is closed, panel 5 follows; after panel 5, panel 4 stays.
    public void OnFrame()
    {
        if (currentPanelIndex == 3 && Panel(5) is { ActiveSelf: false } five && Panel(3) is not { ActiveSelf: true })
        {
            five.SetActive(true);
            button?.Object.SetActive(true);
            currentPanelIndex = 4;
        }
        if (currentPanelIndex == 4 && Panel(5) is not { ActiveSelf: true })
        {
            Panel(4)?.SetActive(true);
            currentPanelIndex = 5;
        }
    }

    /// <summary>Forgets every fragment found: they show again and the count starts over.</summary>
    public void ResetAll()
    {
        collectedFragments.Clear();
        if (allFragments is not null)
            foreach (var f in allFragments) f.Reset();
        InitializeFragments();
    }

    private SceneObject? Panel(int i) => i >= 0 && i < panles.Length ? panles[i] : null;

    // The debug pass: the test search's path, cell coordinates taken as world points.
    public void OnLateFrame()
    {
        if (lastPath.Count < 2 || !Engine.Debug.Enabled) return;
        for (var i = 0; i + 1 < lastPath.Count; i++)
            Engine.Debug.Line(new Vector3(lastPath[i].x, lastPath[i].y, 0), new Vector3(lastPath[i + 1].x, lastPath[i + 1].y, 0), PathColor);
    }
}
