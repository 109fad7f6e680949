namespace Platform.Tweening;

public enum Easing
{
    Linear,
    /// <summary>Fast start, gentle end: the default, as things settle into place.</summary>
    OutQuad,
    InOutSine,
}

public static class EasingCurves
{
    public static float Apply(Easing easing, float t) => easing switch
    {
        Easing.Linear => t,
        Easing.OutQuad => 1 - (1 - t) * (1 - t),
        Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        _ => t,
    };
}
