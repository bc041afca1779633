/*
 * Checks that the sound list handed to the game mirrors the synthesized bank, and that random
 * picks from it behave.
 */
using System.Reflection;
using Octoleap.Engine;
using VNAudio;

namespace Octoleap.Tests.Audio;

public sealed class SoundListTests
{
    [Fact]
    public void EveryEntryOfTheSoundListIsTheSynthesizedSoundOfTheSameNameAtItsVolume()
    {
        var bank = GameAudio.Bank;
        var list = GameAudio.CreateSoundList(bank);
        var fields = typeof(AudioSoundList).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Reflection promises no field order, so both sides are sorted. The match works both ways:
        // an entry without a field fails, and so does a field without an entry.
        Assert.Equal(SoundBank.EntryNames.Order(StringComparer.Ordinal), fields.Select(f => f.Name).Order(StringComparer.Ordinal));

        foreach (var field in fields)
        {
            var entry = bank[field.Name];
            AudioClipReference[] refs = entry.IsList
                ? Assert.IsType<AudioClipReference[]>(field.GetValue(list))
                : [Assert.IsType<AudioClipReference>(field.GetValue(list))];
            Assert.Equal(entry.Clips, refs.Select(r => r.audioClip));
            Assert.All(refs, r => Assert.Equal(entry.Volume, r.volume));
        }
    }

    [Fact]
    public void APickReachesEveryVariantAndAnEmptyListPicksNothingWithoutADraw()
    {
        var list = GameAudio.CreateSoundList(GameAudio.Bank).PlayerRunning;
        // A fixed seed makes the 200 picks the same on every run, so the test cannot fail by
        // chance now and then.
        SharedRandom.InitState(7);
        var picked = new HashSet<AudioClipReference>();
        for (int i = 0; i < 200; i++)
        {
            picked.Add(AudioSoundList.PickRandom(list)!);
        }

        Assert.Equal(list.ToHashSet(), picked);

        SharedRandom.InitState(7);
        // This is the first number after seed 7. If the empty pick used up a draw, the number
        // after it would be the second of the sequence instead.
        int next = SharedRandom.Range(0, 1000);
        SharedRandom.InitState(7);
        Assert.Null(AudioSoundList.PickRandom([]));
        Assert.Equal(next, SharedRandom.Range(0, 1000));
    }
}
