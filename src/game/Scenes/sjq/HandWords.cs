using Game.Gesture;
using Platform;
using Platform.Scenes;

namespace Game.Scenes.sjq;

/// <summary>
/// Which of two texts the lantern scenes show: without a hand source (<c>--hand none</c>) there is no
/// pinch and Space is nothing, so the words speak of the mouse alone.
/// </summary>
public static class HandWords
{
    public static bool NoHandSource(Engine engine) => engine.Services.Get<HandSourceSettings>()?.Mode == HandMode.None;

    public static T Pick<T>(SceneBuilder s, T withHand, T withoutHand) => NoHandSource(s.Engine) ? withoutHand : withHand;
}
