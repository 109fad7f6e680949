using Platform.Scenes;

namespace Game.Scripts.mazeScripts;

/// <summary>
/// A per-scene manager reached through <see cref="Instance"/>: the first live one registers, a later
/// one removes its own object. One whose object was destroyed (its scene ended) counts as absent.
/// </summary>
public abstract class BaseManager<T> : Component where T : BaseManager<T>
{
    public static T? Instance => Singleton<T>.Instance;

    protected override void OnCreate() => Singleton<T>.ClaimOrDestroy((T)this);
}
