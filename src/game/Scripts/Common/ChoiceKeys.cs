using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// A choice of buttons for a player on the keyboard (the map's places, the ending's ways out): the
/// arrow keys (or A and D) move a mark from button to button, and Space or Enter presses the marked
/// one, exactly when a click on it could. The mark shows only once a key is used; the first key shows
/// it on the starting button, so no key presses a button unseen.
/// </summary>
public sealed class ChoiceKeys : Component, IFrameHandler
{
    /// <summary>The buttons, from left to right; they and the mark share one parent.</summary>
    public Button[] places = [];

    /// <summary>The mark, hidden until a key is used; it stands above the marked button.</summary>
    public UIRect? mark;

    public float markAbove = 40;

    /// <summary>For buttons stacked one above the other: the mark stands at the button's left, pointing at it.</summary>
    public bool markAtLeft;

    /// <summary>The button the first key marks: a card's main button, so that pressing on twice does what a child means.</summary>
    public int first;

    private int _marked = -1;

    public void OnFrame()
    {
        if (places.Length == 0 || mark is null) return;
        var step = Input.KeyWentDown(Key.Right) || Input.KeyWentDown(Key.D) || Input.KeyWentDown(Key.Down) ? 1
            : Input.KeyWentDown(Key.Left) || Input.KeyWentDown(Key.A) || Input.KeyWentDown(Key.Up) ? -1 : 0;
        var go = MoveOnKeys.WentDown(Input);
        if (step == 0 && !go) return;
        // A panel over the map (the music or the pause panel) takes the keys from it.
        var at = _marked < 0 ? Start : _marked;
        if (!Engine.UI.Reaches(places[at].Object)) return;
        if (_marked >= 0 && go && step == 0)
        {
            places[_marked].Click();
            return;
        }
        _marked = _marked < 0 ? Start : (_marked + step + places.Length) % places.Length;
        Mark(places[_marked]);
    }

    private int Start => Math.Clamp(first, 0, places.Length - 1);

    private void Mark(Button place)
    {
        if (place.Object.Rect is not { } rect || mark is null) return;
        var at = rect.AnchoredPosition;
        mark.AnchoredPosition = markAtLeft ? at with { X = at.X - rect.SizeDelta.X / 2 - markAbove } : at with { Y = at.Y + rect.SizeDelta.Y / 2 + markAbove };
        mark.Rotation = markAtLeft ? 90 : 0;
        mark.Object.SetActive(true);
    }
}
