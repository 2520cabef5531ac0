using System.Collections.Concurrent;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Audio.Synthesis;
using Huntfall.Engine.Core;

namespace Huntfall.Game.Content.Sounds;

/// <summary>
/// Every sound of the game by name, each with its own seed; variants of one recipe (the footsteps,
/// the pain grunts) are takes of other seeds. Clips are made on first use and kept.
/// </summary>
public static class GameSounds
{
    public const int StepVariants = 4;

    private static readonly MadeOnce<string, AudioClip> Made = new();

    public static IReadOnlyList<GameSound> All { get; } = Catalogue();

    private static Dictionary<string, GameSound> ByName { get; } = All.ToDictionary(s => s.Name, StringComparer.Ordinal);

    /// <summary>The sound of that name; throws naming the known ones for a name that is not.</summary>
    public static GameSound Find(string name) =>
        ByName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sound \"{name}\"; the sounds are {string.Join(", ", ByName.Keys)}");

    /// <summary>The clip of that name, made once.</summary>
    public static AudioClip Clip(string name)
    {
        var sound = Find(name);
        return Made.Get(name, _ => sound.Make());
    }

    /// <summary>
    /// Makes every clip not yet made, several at once: each sound has its own synth and seed, so the
    /// takes are the same in any order. A loading screen can call it so the first use waits for nothing.
    /// </summary>
    public static void MakeAll(int maxParallel = -1) =>
        // The long pieces of music first and one sound at a time to each worker, so that the last to
        // finish is a short one rather than a piece of music begun when the rest were nearly done.
        Parallel.ForEach(Partitioner.Create(All.OrderByDescending(s => s.Kind == SoundKind.Music), EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = maxParallel }, sound => Clip(sound.Name));

    /// <summary>The clips of a numbered family ("footstep-wood" gives footstep-wood-1 and on).</summary>
    public static AudioClip?[] Family(string name)
    {
        var clips = new List<AudioClip?>();
        for (int i = 1; ByName.ContainsKey($"{name}-{i}"); i++) clips.Add(Clip($"{name}-{i}"));
        if (clips.Count == 0) throw new KeyNotFoundException($"no sounds \"{name}-1\" and on");
        return [.. clips];
    }

    private static List<GameSound> Catalogue()
    {
        var list = new List<GameSound>();
        void Effect(string name, int seed, Func<Synth, SoundBuffer> build) => list.Add(new GameSound(name, SoundKind.Effect, seed, build));
        void Takes(string name, int count, int seed, Func<Synth, SoundBuffer> build)
        {
            for (int i = 1; i <= count; i++) Effect($"{name}-{i}", seed + i, build);
        }

        Takes("footstep-wood", StepVariants, 100, StepSounds.Wood);
        Takes("footstep-stone", StepVariants, 200, StepSounds.Stone);
        Takes("hunter-step", StepVariants, 300, StepSounds.HunterBoot);
        Takes("crawler-step", 3, 400, StepSounds.CrawlerDrag);
        Effect("hunter-scream", 501, CreatureSounds.HunterScream);
        Effect("hunter-run", 502, CreatureSounds.HunterRunCry);
        Effect("hunter-attack", 503, CreatureSounds.HunterAttack);
        Effect("hunter-hit", 504, CreatureSounds.HunterHit);
        Effect("hunter-death", 505, CreatureSounds.HunterDeath);
        Effect("crawler-scream", 601, CreatureSounds.CrawlerScreech);
        Effect("crawler-run", 602, CreatureSounds.CrawlerGurgle);
        Effect("crawler-attack", 603, CreatureSounds.CrawlerAttack);
        Effect("crawler-death", 604, CreatureSounds.CrawlerDeath);
        Effect("coin-chime", 701, ObjectSounds.CoinChime);
        Effect("chest-latch", 702, ObjectSounds.ChestLatch);
        Effect("key-jingle", 703, ObjectSounds.KeyJingle);
        Effect("gunshot", 704, ObjectSounds.Gunshot);
        Effect("gun-empty", 705, ObjectSounds.EmptyClick);
        Effect("trap-snap", 706, ObjectSounds.TrapSnap);
        Effect("timer", 707, ObjectSounds.Timer);
        Effect("buy", 708, ObjectSounds.Buy);
        Effect("door-creak", 709, ObjectSounds.DoorCreak);
        Effect("wake-breath", 801, PlayerSounds.WakeBreath);
        Takes("player-pain", 3, 810, PlayerSounds.Pain);
        Takes("player-death", 2, 820, PlayerSounds.Death);
        Effect("hunt-sting", 901, MusicSounds.HuntSting);
        list.Add(new GameSound("music-house", SoundKind.Music, 951, MusicSounds.HouseDrone));
        list.Add(new GameSound("music-ward", SoundKind.Music, 952, MusicSounds.WardDrone));
        return list;
    }
}
