using Game.Scripts.Common;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.KaiChang.Book;

/// <summary>
/// A click on the book, or Space or Enter, goes on to the interlude at once, for a player who does
/// not want to wait for the book. Laid over the whole book, under the pause panel, which blocks it.
/// </summary>
public sealed class BookSkip : Component, IFrameHandler, IPointerClickHandler
{
    /// <summary>The title's own press must not skip the book in the same breath.</summary>
    public float ignoreFor = 0.4f;

    private float _shownFor;

    public void OnFrame()
    {
        _shownFor += Time.UnscaledDeltaTime;
        if (MoveOnKeys.WentDown(Input) && Engine.UI.Reaches(Object)) Skip();
    }

    public void OnPointerClick(PointerEvent e) => Skip();

    private void Skip()
    {
        if (_shownFor < ignoreFor) return;
        Engine.LoadScene(SceneNames.SiNan);
    }
}
