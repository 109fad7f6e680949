/*
 * Records physics callbacks so a test can compare them in order. Contacts go to Seen as text and
 * presses to Presses as whole values, so the order between the two lists is not kept.
 */
namespace Tests.Support;

using Platform.Physics;
using Platform.Scenes;

/// <summary>Notes every contact and press its object is told of, as "KIND NAME TAG".</summary>
public sealed class ContactLog : Component, ICollisionHandler, ITriggerHandler, IColliderPressHandler
{
    public readonly List<string> Seen = new();
    public readonly List<ColliderPress> Presses = new();
    public Action? OnBegan;

    public void OnCollisionBegan(Collision2D c)
    {
        Seen.Add($"began {c.Name} {c.Tag}");
        // Called after the entry is added, so a callback can already read it in Seen.
        OnBegan?.Invoke();
    }

    public void OnCollisionEnded(Collision2D c) => Seen.Add($"ended {c.Name} {c.Tag}");
    public void OnTriggerEntered(Collision2D c) => Seen.Add($"entered {c.Name} {c.Tag}");
    public void OnTriggerLeft(Collision2D c) => Seen.Add($"left {c.Name} {c.Tag}");
    public void OnTriggerStays(Collision2D c) => Seen.Add($"stays {c.Name} {c.Tag}");
    public void OnColliderPressed(ColliderPress press) => Presses.Add(press);
}
