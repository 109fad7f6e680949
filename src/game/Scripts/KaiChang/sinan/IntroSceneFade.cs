using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.KaiChang.sinan;

/// <summary>The interlude's opaque cover fades away over a second.</summary>
public sealed class IntroSceneFade : Component
{
    public Image? fadeImage;

    protected override void OnFirstFrame()
    {
        if (fadeImage is not null) Engine.Tweens.FadeAlpha(fadeImage, 0f, 1f);
    }
}
