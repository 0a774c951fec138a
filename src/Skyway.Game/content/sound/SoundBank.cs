/*
 * Holds the finished clips for the game's music and effects in one lazily built instance. The
 * first read of Shared runs the private constructor, which renders all pieces and effects in
 * parallel and then hands the results out by position. The order of the piece and effect arrays
 * therefore decides which clip lands in which property.
 */
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Every clip of the game scene, synthesised once per process on first use (the tracks in parallel) and shared by
/// every load of the scene: clips are immutable samples.
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Concurrent first readers wait for a single build, and an exception from it is cached and
    /// thrown again on later reads. The factory runs only when Value is read, so the piece arrays
    /// declared below are already set.
    /// </summary>
    static readonly Lazy<SoundBank> Instance = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank Shared => Instance.Value;

    public static readonly MusicPiece[] MenuPieces =
    [
        new("Cloud Harbour", MusicStyle.Calm, 84, 8, MusicComposer.Major,
            [(60, MusicComposer.MajorTriad), (57, MusicComposer.Minor7), (53, MusicComposer.Major7), (55, MusicComposer.MajorTriad)], 11),
        new("Sunrise Drift", MusicStyle.Calm, 78, 8, MusicComposer.Major,
            [(53, MusicComposer.Major7), (50, MusicComposer.Minor7), (58, MusicComposer.Major7), (60, MusicComposer.MajorTriad)], 23),
    ];

    /// <summary>
    /// Bar counts here are multiples of the four chords, so the loop restarts after a complete
    /// progression.
    /// </summary>
    public static readonly MusicPiece[] GameplayPieces =
    [
        new("Skyway Sprint", MusicStyle.Drive, 128, 12, MusicComposer.Minor,
            [(57, MusicComposer.MinorTriad), (53, MusicComposer.MajorTriad), (60, MusicComposer.MajorTriad), (55, MusicComposer.MajorTriad)], 5),
        new("Tailwind", MusicStyle.Drive, 136, 16, MusicComposer.Minor,
            [(52, MusicComposer.MinorTriad), (60, MusicComposer.MajorTriad), (55, MusicComposer.MajorTriad), (62, MusicComposer.MajorTriad)], 17),
        new("Updraft", MusicStyle.Drive, 120, 12, MusicComposer.Major,
            [(62, MusicComposer.MajorTriad), (57, MusicComposer.MajorTriad), (59, MusicComposer.MinorTriad), (55, MusicComposer.MajorTriad)], 29),
    ];

    SoundBank()
    {
        var all = new MusicPiece[MenuPieces.Length + GameplayPieces.Length];
        MenuPieces.CopyTo(all, 0);
        GameplayPieces.CopyTo(all, MenuPieces.Length);
        var clips = new AudioClip[all.Length];
        var effects = new Func<AudioClip>[]
        {
            SoundEffectsSynth.Coin, SoundEffectsSynth.Jump, SoundEffectsSynth.Hit, SoundEffectsSynth.Land,
            SoundEffectsSynth.Air, SoundEffectsSynth.Slide, SoundEffectsSynth.Run, SoundEffectsSynth.Swipe,
        };
        var fx = new AudioClip[effects.Length];
        // Each index writes only its own slot, so no lock is needed, and the call returns once all
        // jobs are done. With 5 pieces and 8 effects there are 13 jobs; index 7 fills fx[2], the
        // hit.
        Parallel.For(0, all.Length + effects.Length, i =>
        {
            if (i < all.Length) clips[i] = MusicComposer.Compose(all[i]);
            else fx[i - all.Length] = effects[i - all.Length]();
        });
        // The split mirrors the copy order above: menu pieces first, then gameplay.
        Menu = clips[..MenuPieces.Length];
        Gameplay = clips[MenuPieces.Length..];
        // These indices follow the effects list, so inserting an entry there means renumbering
        // here.
        Coin = fx[0]; Jump = fx[1]; Hit = fx[2]; Land = fx[3]; Air = fx[4]; Slide = fx[5]; Run = fx[6]; Swipe = fx[7];
    }

    public AudioClip[] Menu { get; }
    public AudioClip[] Gameplay { get; }
    public AudioClip Coin { get; }
    public AudioClip Jump { get; }
    public AudioClip Hit { get; }
    public AudioClip Land { get; }
    public AudioClip Air { get; }
    public AudioClip Slide { get; }
    public AudioClip Run { get; }
    public AudioClip Swipe { get; }
}
