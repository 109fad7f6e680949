using System.Collections.Immutable;

namespace Platform.Hands;

/// <summary>
/// One result of the hand-landmark detector, published whole and never changed afterwards: the hands
/// found (in the detector's order; the game's detector finds at most one), each a list of landmarks
/// (21 for a full hand), the sequence number the source gave it, and optionally the picture it was
/// made from. Readers take one result per frame and use only that one.
/// </summary>
public sealed class HandLandmarkResult
{
    /// <summary>What a reader sees before the first detection: no hand list at all.</summary>
    public static readonly HandLandmarkResult Empty = new(0, default);

    /// <param name="sequence">Counts up from 1 per source; the latest published result wins whatever its number.</param>
    /// <param name="hands">The hands found; <c>default</c> for no hand list, empty when no hand is seen.</param>
    /// <param name="picture">The camera picture the landmarks belong to, or null.</param>
    public HandLandmarkResult(long sequence, ImmutableArray<ImmutableArray<HandLandmark>> hands, CameraPicture? picture = null)
    {
        Sequence = sequence;
        Hands = hands;
        Picture = picture;
    }

    public long Sequence { get; }

    /// <summary>The hands found; <see cref="ImmutableArray{T}.IsDefault"/> when the detector gave no list.</summary>
    public ImmutableArray<ImmutableArray<HandLandmark>> Hands { get; }

    public CameraPicture? Picture { get; }

    /// <summary>The first hand's landmarks, or an empty list when no hand is seen.</summary>
    public ImmutableArray<HandLandmark> FirstHand => Hands.IsDefaultOrEmpty || Hands[0].IsDefault ? ImmutableArray<HandLandmark>.Empty : Hands[0];

    /// <summary>A result with one hand.</summary>
    public static HandLandmarkResult OneHand(long sequence, ReadOnlySpan<HandLandmark> landmarks, CameraPicture? picture = null) =>
        new(sequence, [[.. landmarks]], picture);

    /// <summary>A result in which no hand was seen.</summary>
    public static HandLandmarkResult NoHand(long sequence, CameraPicture? picture = null) =>
        new(sequence, ImmutableArray<ImmutableArray<HandLandmark>>.Empty, picture);
}
