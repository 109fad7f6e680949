namespace Platform.UI;

/// <summary>
/// A UI event with two kinds of listeners: those the scene binds when it is built, and those code
/// adds at run time. Removing all listeners removes only the run-time ones.
/// </summary>
public class UIEvent<T> : Scenes.ITemplateCopy
{
    private List<Action<T>> _bound = new();
    private List<Action<T>> _added = new();

    /// <summary>An authored binding, made by the scene.</summary>
    public void Bind(Action<T> action) => _bound.Add(action);

    public void AddListener(Action<T> action) => _added.Add(action);

    public void RemoveListener(Action<T> action) => _added.Remove(action);

    public void RemoveAllListeners() => _added.Clear();

    // A copy's listeners would act on the template's objects: it starts without any.
    void Scenes.ITemplateCopy.OnCopied()
    {
        _bound = new();
        _added = new();
    }

    public int BoundCount => _bound.Count;
    public int ListenerCount => _added.Count;

    /// <summary>Calls the bound actions, then the added ones; one that throws does not stop the rest.</summary>
    public void Invoke(T value, Action<Exception>? onError = null)
    {
        // Copies: a listener may add or remove listeners.
        foreach (var a in _bound.ToArray()) Call(a, value, onError);
        foreach (var a in _added.ToArray()) Call(a, value, onError);
    }

    /// <summary>As <see cref="Invoke(T, Action{Exception}?)"/>, each listener run as game code of the component that raised the event.</summary>
    internal void Invoke(T value, Core.GameCode code, Core.ICodeOwner owner, string hook)
    {
        foreach (var a in _bound.ToArray()) code.Run(owner, hook, a, value);
        foreach (var a in _added.ToArray()) code.Run(owner, hook, a, value);
    }

    private static void Call(Action<T> a, T value, Action<Exception>? onError)
    {
        try { a(value); }
        catch (Exception e) when (onError is not null) { onError(e); }
    }
}

/// <summary>A click: an event without a value.</summary>
public sealed class ClickEvent : UIEvent<bool>
{
    public void Bind(Action action) => Bind(_ => action());

    public void AddListener(Action action) => AddListener(_ => action());

    public void Invoke(Action<Exception>? onError = null) => Invoke(true, onError);
}
