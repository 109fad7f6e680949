using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.nmhone;

/// <summary>Renames a button that would promise a puzzle when the zither the player comes back to is already in tune.</summary>
public sealed class SolvedZitherLabel : Component
{
    public TextLabel? label;
    public string solvedText = "";

    protected override void OnFirstFrame()
    {
        if (label is null || GameManager.Instance is not { } model) return;
        for (var i = 0; i < model.stringDatas.Count; i++)
            if (!model.IsStringTuned(i)) return;
        label.Text = solvedText;
    }
}
