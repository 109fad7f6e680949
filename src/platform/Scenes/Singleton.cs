namespace Platform.Scenes;

/// <summary>
/// The one static slot of a manager kind, in the three forms the game's managers take. An instance
/// whose component or scene object has been destroyed (its scene was unloaded, say) reads as absent,
/// so the next scene's manager can claim the slot without anyone clearing it.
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
    private static T? _slot;

    static Singleton() => Singletons.Track(() => _slot = null);

    /// <summary>The registered instance, or null when none was registered or its object is gone.</summary>
    public static T? Instance => _slot is { } s && IsPresent(s) ? s : null;

    /// <summary>
    /// Guarded: registers the component when the slot is empty; otherwise destroys the component's whole
    /// scene object, silently, and returns false. Registering the same instance again keeps it.
    /// </summary>
    public static bool ClaimOrDestroy(T component)
    {
        var present = Instance;
        if (present is not null && present != component)
        {
            component.Object.Destroy();
            return false;
        }
        _slot = component;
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
    public static void Take(T component) => _slot = component;

    private static bool IsPresent(T c) => !c.IsDestroyed && !c.Object.IsDestroyed;
}

/// <summary>Every singleton slot at once.</summary>
public static class Singletons
{
    private static readonly List<Action> Clearers = new();

    /// <summary>Empties every slot: a test that starts a new engine starts without managers of an earlier one.</summary>
    public static void ResetAll()
    {
        foreach (var clear in Clearers) clear();
    }

    internal static void Track(Action clear) => Clearers.Add(clear);
}
