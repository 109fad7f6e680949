/*
 * Blends colour and alpha from two separate key lists and joins them in Evaluate, so their key
 * times need not match. SetKeys sorts both lists by time, which the search in Sample relies on.
 * Copy and OnCopied give a duplicate lists of its own.
 */
using Platform.Maths;

namespace Platform.Effects;

/// <summary>A colour along 0..1, from colour keys and alpha keys, linear between keys.</summary>
public sealed class Gradient : Scenes.ITemplateCopy
{
    public List<(Color Color, float Time)> ColorKeys { get; private set; } = new() { (Color.White, 0), (Color.White, 1) };
    public List<(float Alpha, float Time)> AlphaKeys { get; private set; } = new() { (1, 0), (1, 1) };

    public Gradient SetKeys(IEnumerable<(Color Color, float Time)> colors, IEnumerable<(float Alpha, float Time)> alphas)
    {
        ColorKeys.Clear();
        ColorKeys.AddRange(colors.OrderBy(k => k.Time));
        AlphaKeys.Clear();
        AlphaKeys.AddRange(alphas.OrderBy(k => k.Time));
        return this;
    }

    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var c = Sample(ColorKeys, t, static k => k.Time, static (a, b, u) => Color.Lerp(a.Color, b.Color, u), Color.White);
        // Alpha rides in a Color so that Sample serves both lists; only its A is read.
        var a = Sample(AlphaKeys, t, static k => k.Time, static (a, b, u) => new Color(0, 0, 0, a.Alpha + (b.Alpha - a.Alpha) * u), Color.White).A;
        return c with { A = a };
    }

    public Gradient Copy() => new Gradient().SetKeys(ColorKeys, AlphaKeys);

    void Scenes.ITemplateCopy.OnCopied()
    {
        // SetKeys clears the lists in place, so a shared list would change the template too.
        ColorKeys = new(ColorKeys);
        AlphaKeys = new(AlphaKeys);
    }

    private static Color Sample<T>(List<T> keys, float t, Func<T, float> time, Func<T, T, float, Color> lerp, Color fallback)
    {
        if (keys.Count == 0) return fallback;
        if (t <= time(keys[0])) return lerp(keys[0], keys[0], 0);
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > time(keys[i])) continue;
            var span = time(keys[i]) - time(keys[i - 1]);
            // With keys at 0.2 and 0.6, t = 0.3 lies 0.1 / 0.4 = 0.25 of the way.
            return lerp(keys[i - 1], keys[i], span <= 0 ? 1 : (t - time(keys[i - 1])) / span);
        }
        return lerp(keys[^1], keys[^1], 0);
    }
}
