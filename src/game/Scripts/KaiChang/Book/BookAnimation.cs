/*
 * Runs the book scene as one timed routine, started on the first frame once the cover is
 * transparent. The waits alone set the order, since the tweens run beside the routine. A missing
 * image skips its own effect but not its wait, so the scene still moves on.
 */
using Game.Scripts.Common;
using Platform.Core;
using Platform.Maths;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.KaiChang.Book;

/// <summary>The book scene: the book grows in, its pictures appear one a second, the screen goes black and the interlude follows.</summary>
public sealed class BookAnimation : Component
{
    public Image? bookImage;
    public Image[] items = [];
    public Image? fadeImage;

    protected override void OnFirstFrame()
    {
        if (fadeImage is not null) fadeImage.Color = new Color(0, 0, 0, 0);
        StartRoutine(PlayAnimation());
    }

    public IEnumerator<Wait> PlayAnimation()
    {
        if (bookImage is not null) BookIntro.Play(Engine.Tweens, bookImage);
        yield return Wait.ForSeconds(2f);
        foreach (var item in items)
        {
            // With three items the last appears 2 + 3 × 1 = 5 seconds in.
            yield return Wait.ForSeconds(1f);
            if (item is not null) item.Color = Color.White;
        }
        yield return Wait.ForSeconds(3f);
        Engine.ExpectScene(SceneNames.SiNan);
        if (fadeImage is not null) Engine.Tweens.FadeAlpha(fadeImage, 1f, 1f);
        // Outlasts the one-second fade by 0.2 seconds, so the load starts on black.
        yield return Wait.ForSeconds(1.2f);
        Engine.LoadScene(SceneNames.SiNan);
    }
}
