using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.Common;

/// <summary>
/// A choice of buttons for a player on the keyboard (the map's places, the ending's ways out): the
/// arrow keys (or A and D) move a mark from button to button, and Space or Enter presses the marked
/// one (the one in view, when its button has gone), exactly when a click on it could. No key presses
/// a button unseen: a card's mark stands on its main button as soon as the card is in view, so the
/// first key presses it; elsewhere the mark shows only once a key is used, on the starting button.
/// </summary>
public sealed class ChoiceKeys : Component, IFrameHandler
{
    /// <summary>The buttons, from left to right; they and the mark share one parent.</summary>
    public Button[] places = [];

    /// <summary>The mark, hidden until a key is used; it stands above the marked button.</summary>
    public UIRect? mark;

    public float markAbove = 40;

    /// <summary>For buttons stacked one above the other, or where above one lie another's words: the mark stands at the button's left, pointing at it.</summary>
    public bool markAtLeft;

    /// <summary>The button the first key marks: a card's main button, so that pressing on twice does what a child means.</summary>
    public int first;

    /// <summary>Only Enter presses: in the lantern's scenes Space is the pinch.</summary>
    public bool enterOnly;

    /// <summary>A card's choice: the mark shows with the card, so one key presses what a child sees marked.</summary>
    public bool markAtOnce;

    private int _marked = -1;

    public void OnFrame()
    {
        if (places.Length == 0 || mark is null) return;
        // A mark left pointing at a button that has gone points at nothing.
        if (_marked >= 0 && mark.Object.ActiveSelf && !places[_marked].Object.ActiveInHierarchy) mark.Object.SetActive(false);
        var marked = _marked >= 0 && mark.Object.ActiveSelf && Engine.UI.Reaches(places[_marked].Object);
        // Only once the buttons are in reach: the key that brought the card up presses nothing on it.
        // A marked button that has gone hands the mark back to the card's main one.
        if (markAtOnce && !marked && Reached(Start, 1) is var shown and >= 0)
        {
            _marked = shown;
            Mark(places[_marked]);
            marked = true;
        }
        var step = Input.KeyWentDown(Key.Right) || Input.KeyWentDown(Key.D) || Input.KeyWentDown(Key.Down) ? 1
            : Input.KeyWentDown(Key.Left) || Input.KeyWentDown(Key.A) || Input.KeyWentDown(Key.Up) ? -1 : 0;
        var go = MoveOnKeys.WentDown(Input, enterOnly);
        if (step == 0 && !go) return;
        if (marked && go && step == 0)
        {
            places[_marked].Click();
            return;
        }
        // The first key marks the starting button (or the next in reach), and so does any key once the
        // marked one has gone (a button that hides itself when pressed). A panel over them all takes the keys.
        var next = !marked ? Reached(_marked < 0 ? Start : _marked, 1) : Reached(_marked + step, step);
        if (next < 0) return;
        _marked = next;
        Mark(places[_marked]);
    }

    private int Start => Math.Clamp(first, 0, places.Length - 1);

    /// <summary>The first button in reach from this one on, going this way round; -1 when none is.</summary>
    private int Reached(int from, int way)
    {
        for (var i = 0; i < places.Length; i++)
        {
            var at = ((from + way * i) % places.Length + places.Length) % places.Length;
            if (Engine.UI.Reaches(places[at].Object)) return at;
        }
        return -1;
    }

    private void Mark(Button place)
    {
        if (place.Object.Rect is not { } rect || mark is null) return;
        // From the button's own anchor, so a button anchored at a corner is marked where it stands.
        mark.AnchorMin = rect.AnchorMin;
        mark.AnchorMax = rect.AnchorMax;
        var at = rect.AnchoredPosition + (new Vector2(0.5f) - rect.Pivot) * rect.SizeDelta;
        mark.AnchoredPosition = markAtLeft ? at with { X = at.X - rect.SizeDelta.X / 2 - markAbove } : at with { Y = at.Y + rect.SizeDelta.Y / 2 + markAbove };
        mark.Rotation = markAtLeft ? 90 : 0;
        mark.Object.SetActive(true);
        // One key more presses it: where it leads is made ready meanwhile.
        if (place.LeadsTo is { } scene) Engine.ExpectScene(scene);
    }
}
