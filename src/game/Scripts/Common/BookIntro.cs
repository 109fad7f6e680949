using System.Numerics;
using Platform.Maths;
using Platform.Tweening;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>The book grows into place from three times its size while it fades in.</summary>
public static class BookIntro
{
    public const float Duration = 1.5f;

    public static void Play(Tweens tweens, Image book)
    {
        book.Object.Transform.LocalScale = new Vector3(3, 3, 1);
        book.Color = new Color(1, 1, 1, 0);
        tweens.FadeAlpha(book, 1f, Duration);
        tweens.ScaleTo(book, Vector3.One, Duration);
    }
}
