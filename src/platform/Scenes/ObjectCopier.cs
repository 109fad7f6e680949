using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;

namespace Platform.Scenes;

/// <summary>
/// Copies a template object with its children and components. References inside the template point
/// to the copies; references outside it stay; lists, dictionaries and records a component holds are its own.
/// Kinds that hold engine state (bodies, sounds, particles, listeners) take their own through
/// <see cref="ITemplateCopy"/>; a routine handle is not copied.
/// </summary>
internal static class ObjectCopier
{
    private static readonly MethodInfo Clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    // Shared by every engine of the process, which may copy on several threads at once.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsOf = new();

    internal static SceneObject Copy(ObjectLifecycle lifecycle, SceneObject template, SceneObject? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var root = CopyTree(lifecycle, template, parent, objects, components);
        foreach (var copy in components.Values) Remap(copy, objects, components);
        // The copy is whole before any of its components is created, as a scene is.
        foreach (var copy in components.Values) copy.Object.AttachCopy(copy);
        lifecycle.Adopt(components.Values);
        return root;
    }

    private static SceneObject CopyTree(ObjectLifecycle lifecycle, SceneObject source, SceneObject? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = lifecycle.NewObject(source.Name, parent);
        objects[source] = copy;
        copy.Tag = source.Tag;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.SetActiveQuietly(source.ActiveSelf);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)Clone.Invoke(c, null)!;
            clone.ResetForCopy(copy);
            if (clone is ITemplateCopy own) own.OnCopied();
            components[c] = clone;
        }
        foreach (var child in source.Children) CopyTree(lifecycle, child, copy, objects, components);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var field in Fields(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            var mapped = MapValue(value, objects, components);
            if (!ReferenceEquals(mapped, value)) field.SetValue(copy, mapped);
        }
    }

    private static object? MapValue(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case SceneObject o: return objects.TryGetValue(o, out var oc) ? oc : o;
            case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
            case Transform tr: return objects.TryGetValue(tr.Owner, out var owner) ? owner.Transform : tr;
            // The copy runs none of the template's routines: stopping its handle must not stop the template's.
            case Routine: return null;
            case ITemplateCopy:
                var own = (ITemplateCopy)Clone.Invoke(value, null)!;
                own.OnCopied();
                return own;
        }
        var t = value.GetType();
        if (IsPlainRecord(t)) return Clone.Invoke(value, null);
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } item) copy.SetValue(MapValue(item, objects, components), i);
            return copy;
        }
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t)!;
            foreach (var item in list) copy.Add(item is null ? null : MapValue(item, objects, components));
            return copy;
        }
        if (value is IDictionary dict && t.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(t, CopyComparer(value))!;
            foreach (DictionaryEntry e in dict) copy[e.Key] = e.Value;
            return copy;
        }
        return value;
    }

    // A plain record nested in a component (its settings, say) belongs to that component: each copy gets its own.
    private static bool IsPlainRecord(Type t) =>
        t.IsClass && t.IsNested && t.DeclaringType is { } d && typeof(Component).IsAssignableFrom(d) && !typeof(Component).IsAssignableFrom(t);

    private static object?[]? CopyComparer(object dictionary) =>
        dictionary.GetType().GetProperty("Comparer")?.GetValue(dictionary) is { } comparer ? [comparer] : null;

    private static FieldInfo[] Fields(Type type) => FieldsOf.GetOrAdd(type, static type =>
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
