/*
 * Binds three optional buttons on the first frame, each to a method that loads its own fixed
 * scene.
 */
using Platform.Scenes;
using Platform.UI;

namespace Game.Scripts.KaiChang.map;

/// <summary>The map's three level buttons, which it binds itself.</summary>
public sealed class SceneSwitcher : Component
{
    public Button? button1;
    public Button? button2;
    public Button? button3;

    /// <summary>
    /// Runs once per component, so each button gets one listener from here; an unassigned button is
    /// skipped.
    /// </summary>
    protected override void OnFirstFrame()
    {
        button1?.OnClick.AddListener(LoadScene1);
        button2?.OnClick.AddListener(LoadScene2);
        button3?.OnClick.AddListener(LoadScene3);
    }

    public void LoadScene1() => Engine.LoadScene(SceneNames.OneD);

    public void LoadScene2() => Engine.LoadScene(SceneNames.TwoD);

    public void LoadScene3() => Engine.LoadScene(SceneNames.ThreeD);
}
