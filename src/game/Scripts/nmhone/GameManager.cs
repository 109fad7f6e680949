using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>
/// The zither's tuning model: a correct and a current value (0..7) for each of the seven strings.
/// The first model of a run survives scene loads, so the strings keep their values when the player
/// comes back; a later one hands it that visit's string objects and removes itself.
/// </summary>
public sealed class GameManager : Component
{
    public const int StringCount = 7;
    public const int MaxPitch = 7;

    /// <summary>The live model, or null; one whose object was destroyed counts as absent.</summary>
    public static GameManager? Instance => Singleton<GameManager>.Instance;

    public List<StringData> stringDatas = new(StringCount);
    public PanelGroup? victoryPanel;
    public bool isGameEnded;
    public List<SceneObject?> stringObjects = new(StringCount);

    /// <summary>One string: the value at which it is in tune, and its present value.</summary>
    public sealed class StringData
    {
        public int correctPitch;
        public int currentPitch;
    }

    protected override void OnCreate()
    {
        // A later visit's model removes itself, but its scene's strings are the ones on screen now.
        if (Instance is { } survivor && survivor != this) survivor.TakeSceneFrom(this);
        if (!Singleton<GameManager>.ClaimAndSurvive(this)) return;
        Log.Info("GameManager初始化完成", Object);
        InitStrings();
        FlashTunedStrings();
    }

    private void TakeSceneFrom(GameManager newcomer)
    {
        stringObjects = newcomer.stringObjects;
        victoryPanel = newcomer.victoryPanel;
        FlashTunedStrings();
    }

    // A string drawn in tune, or left in tune on an earlier visit, glows like one the player tuned.
    private void FlashTunedStrings()
    {
        for (var i = 0; i < stringDatas.Count; i++)
            if (IsStringTuned(i)) Flash(i);
    }

    private void Flash(int stringIndex)
    {
        if (stringIndex >= stringObjects.Count || stringObjects[stringIndex] is not { IsDestroyed: false } obj) return;
        if (obj.GetComponent<StringEffect>() is { } effect) effect.StartFlashing();
        else Log.Error($"琴弦{stringIndex}缺少StringEffect组件", Object);
    }

    private void InitStrings()
    {
        stringDatas.Clear();
        for (var i = 0; i < StringCount; i++)
        {
            var correct = Engine.Random.Next(0, MaxPitch + 1);
            var current = Engine.Random.Next(0, MaxPitch + 1);
            Log.Info($"琴弦{i}: 正确={correct}, 初始={current}", Object);
            stringDatas.Add(new StringData { correctPitch = correct, currentPitch = current });
        }
    }

    public bool IsStringTuned(int index) =>
        index >= 0 && index < stringDatas.Count && stringDatas[index].currentPitch == stringDatas[index].correctPitch;

    public void UpdateCurrentPitch(int stringIndex, int newValue)
    {
        if (stringIndex < 0 || stringIndex >= stringDatas.Count) return;
        var data = stringDatas[stringIndex];
        data.currentPitch = Math.Clamp(newValue, 0, MaxPitch);
        Log.Info($"琴弦{stringIndex}更新为：{newValue}", Object);
        if (data.currentPitch == data.correctPitch) Flash(stringIndex);
        CheckVictory();
    }

    public void CheckVictory()
    {
        if (isGameEnded) return;
        for (var i = 0; i < stringDatas.Count; i++)
        {
            if (stringDatas[i].correctPitch == stringDatas[i].currentPitch) continue;
            Log.Info($"琴弦{i}未校准", Object);
            return;
        }
    }

    /// <summary>Shows the victory panel group. Nothing in the level calls it; a scene may.</summary>
    public void ShowVictoryPanel()
    {
        if (victoryPanel is null) return;
        victoryPanel.Alpha = 1;
        victoryPanel.Interactable = true;
        victoryPanel.BlocksPointer = true;
        Log.Info("胜利面板激活", Object);
    }

    /// <summary>Ends the game: time stops and every button of the scene stops reacting. Nothing in the level calls it.</summary>
    public void EndGame()
    {
        isGameEnded = true;
        Time.TimeScale = 0;
        Log.Info("游戏已结束", Object);
        foreach (var button in Engine.FindObjectsOfType<Button>().ToList()) button.Interactable = false;
    }
}
