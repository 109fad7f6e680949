using Platform.Scenes;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// A per-scene manager reached through <see cref="Instance"/>: the first live one registers, a later
/// one removes its own object. One whose object was destroyed (its scene ended) counts as absent.
/// </summary>
public abstract class BaseManager<T> : Component where T : BaseManager<T>
{
    private static T? _instance;

    public static T? Instance => _instance is { IsDestroyed: false } i ? i : null;

    protected override void OnCreate()
    {
        // An instance left by another engine (a finished run, as in tests) does not count.
        if (Instance is { } live && live != this && live.Object.Engine == Engine)
        {
            Object.Destroy();
            return;
        }
        _instance = (T)this;
    }
}
