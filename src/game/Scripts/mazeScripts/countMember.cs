using Platform.Audio;
using Platform.Maths;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.mazeScripts;

/// <summary>A fragment of the south-pointer lying in the maze: the player walking into it picks it up.</summary>
public sealed class countMember : Component, ITriggerHandler, ILateFrameHandler
{
    public string collectibleID = "";
    public ClickEvent onCollect = new();
    public bool isCollected;

    /// <summary>Whether the debug pass marks this fragment (a selected one, while the level is made).</summary>
    public bool selected;

    private static readonly Color Marker = new(1, 0.92156863f, 0.015686275f, 1);

    // Fragments found on an earlier visit stay hidden.
    protected override void OnFirstFrame()
    {
        isCollected = collectManager.Instance?.IsCollected(collectibleID) ?? false;
        Object.SetActive(!isCollected);
    }

    public void OnTriggerEntered(Collision2D other)
    {
        Log.Info($"触发对象：{other.Name}", Object);
        if (isCollected || other.Tag != "Player") return;
        Log.Info("玩家进入触发区域", Object);
        Collect();
    }

    private void Collect()
    {
        Log.Info($"收集到碎片：{collectibleID}", Object);
        isCollected = true;
        if (Object.GetComponent<AudioSource>() is { } sound)
        {
            Log.Info($"Sonivox 状态：{sound.Enabled && sound.Object.ActiveInHierarchy}", Object);
            sound.Play();
        }
        onCollect.Invoke(e => Log.Error($"{Object.Name}: a collect callback failed: {e.GetType().Name}: {e.Message}", Object));
        collectManager.Instance?.CollectFragment(collectibleID);
        Object.SetActive(false);
    }

    public void Reset()
    {
        isCollected = false;
        Object.SetActive(true);
    }

    public void OnLateFrame()
    {
        if (selected && Engine.Debug.Enabled) Engine.Debug.Sphere(Object.Transform.Position, 0.5f, Marker);
    }
}
