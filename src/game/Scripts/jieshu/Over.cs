using Game.Scripts.Common;
using Platform.Core;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.jieshu;

/// <summary>The closing scene: the book grows into place once more and stays.</summary>
public sealed class Over : Component
{
    public Image? bookImage;

    protected override void OnFirstFrame() => StartRoutine(PlayAnimation());

    public IEnumerator<Wait> PlayAnimation()
    {
        if (bookImage is not null) BookIntro.Play(Engine.Tweens, bookImage);
        yield break;
    }
}
