/*
 * Connects one string's button to the knob panel. On creation it finds the button and the panel's
 * Rotator and subscribes OnClicked. A click makes the panel visible and clickable, then calls
 * Rotator.Initialize, which turns the knob to this string's current pitch. HidePanel goes through
 * KnobPanel.Hide, which leaves the panel object active.
 */
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>A string's button: opens the knob panel and points the knob at its string.</summary>
public sealed class ButtonHandler : Component
{
    public int stringIndex;
    public PanelGroup? targetPanel;
    public Button? btn;
    public Rotator? rotator;
    public bool wired;

    protected override void OnCreate()
    {
        btn = Object.GetComponent<Button>();
        if (btn is null)
        {
            Log.Error(Object.Name + " 缺少 Button 组件，ButtonHandler 失效", Object);
            Enabled = false;
            return;
        }
        if (targetPanel is null)
        {
            Log.Error(Object.Name + " 未分配 targetPanel！", Object);
            Enabled = false;
            return;
        }
        // Inactive descendants count too: the knob may sit in a closed part of the panel.
        rotator = targetPanel.Object.GetComponentInChildren<Rotator>(includeInactive: true);
        if (rotator is null) Log.Warning(targetPanel.Object.Name + " 内未找到 Rotator，点击只会显示面板", Object);
        // Subscribing twice would run OnClicked twice per click, so the flag allows it once.
        if (!wired)
        {
            btn.OnClick.AddListener(OnClicked);
            wired = true;
        }
    }

    private void OnClicked()
    {
        if (!Enabled || targetPanel is null) return;
        targetPanel.Alpha = 1;
        targetPanel.Interactable = true;
        targetPanel.BlocksPointer = true;
        // Alpha has no visible effect on an inactive object, so a closed panel is activated as
        // well.
        if (!targetPanel.Object.ActiveSelf) targetPanel.Object.SetActive(true);
        rotator?.Initialize(stringIndex);
    }

    public void HidePanel()
    {
        if (targetPanel is null) return;
        KnobPanel.Hide(targetPanel);
    }
}
