using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.KaiChang.map;

/// <summary>
/// The map's three level buttons, which it binds itself. A place under the pointer or pressed is
/// expected, so its dialogue's pictures are made before the click lands. A pointer still resting where
/// it stood when the map came in (or where the window first saw it) has chosen nothing yet: what it
/// rests on is not expected.
/// </summary>
public sealed class SceneSwitcher : Component, IFrameHandler
{
    public Button? button1;
    public Button? button2;
    public Button? button3;

    private readonly bool[] _pointedAt = new bool[3];
    private System.Numerics.Vector2 _restingAt;
    private bool _seen;
    private bool _moved;

    protected override void OnFirstFrame()
    {
        (_restingAt, _seen) = (Input.PointerPosition, Input.PointerSeen);
        button1?.OnClick.AddListener(LoadScene1);
        button2?.OnClick.AddListener(LoadScene2);
        button3?.OnClick.AddListener(LoadScene3);
    }

    public void OnFrame()
    {
        if (!_seen && Input.PointerSeen) (_restingAt, _seen) = (Input.PointerPosition, true);
        _moved |= Input.PointerHeld || Input.PointerPosition != _restingAt;
        if (!_moved) return;
        Expect(0, button1, SceneNames.OneD);
        Expect(1, button2, SceneNames.TwoD);
        Expect(2, button3, SceneNames.ThreeD);
    }

    private void Expect(int i, Button? button, string scene)
    {
        var pointed = button is { Shown: ControlState.Hover or ControlState.Pressed };
        if (pointed && !_pointedAt[i]) Engine.ExpectScene(scene);
        _pointedAt[i] = pointed;
    }

    public void LoadScene1() => Engine.LoadScene(SceneNames.OneD);

    public void LoadScene2() => Engine.LoadScene(SceneNames.TwoD);

    public void LoadScene3() => Engine.LoadScene(SceneNames.ThreeD);
}
