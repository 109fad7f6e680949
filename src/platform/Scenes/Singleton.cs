namespace Platform.Scenes;

/// <summary>
/// The slot of a manager kind, in the three forms the game's managers take. The slots belong to the
/// engine; <see cref="Instance"/> reads those of <see cref="Engine.Current"/>, so a static
/// <c>Instance</c> of a manager is a thin door to the running engine's. An instance whose component
/// or scene object has been destroyed (its scene was unloaded, say) reads as absent, so the next
/// scene's manager can claim the slot without anyone clearing it.
/// <code>
/// // guarded, surviving: the first of the run stays through scene loads, a later one removes its object
/// public static TuningModel? Instance => Singleton&lt;TuningModel&gt;.Instance;
/// protected override void OnCreate() { if (!Singleton&lt;TuningModel&gt;.ClaimAndSurvive(this)) return; ... }
///
/// // guarded, per scene: a second one in the same scene removes its own object
/// protected override void OnCreate() { if (!Singleton&lt;PathFinder&gt;.ClaimOrDestroy(this)) return; ... }
///
/// // unguarded: the last one created wins
/// protected override void OnCreate() => Singleton&lt;RoundManager&gt;.Take(this);
/// </code>
/// </summary>
public static class Singleton<T> where T : Component
{
    /// <summary>The registered instance of the current engine, or null when none was registered or its object is gone.</summary>
    public static T? Instance => ObjectLifecycle.Current?.Singletons.Get<T>();

    /// <summary>
    /// Guarded: registers the component when the slot is empty; otherwise destroys the component's whole
    /// scene object, silently, and returns false. Registering the same instance again keeps it.
    /// </summary>
    public static bool ClaimOrDestroy(T component)
    {
        var slots = component.Object.Lifecycle.Singletons;
        var present = slots.Get<T>();
        if (present is not null && present != component)
        {
            component.Object.Destroy();
            return false;
        }
        slots.Set(component);
        return true;
    }

    /// <summary>As <see cref="ClaimOrDestroy"/>, and the winner's object survives scene loads.</summary>
    public static bool ClaimAndSurvive(T component)
    {
        if (!ClaimOrDestroy(component)) return false;
        component.Object.SurviveLoads();
        return true;
    }

    /// <summary>Unguarded: the component takes the slot, whoever held it.</summary>
    public static void Take(T component) => component.Object.Lifecycle.Singletons.Set(component);
}
