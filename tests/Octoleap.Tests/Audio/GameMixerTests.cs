/*
 * Builds the game's mixer and checks its group order and the effective volumes its snapshots leave
 * on the music and effects groups.
 */
using Octoleap.Engine.Audio;

namespace Octoleap.Tests.Audio;

public sealed class GameMixerTests
{
    readonly GameMixer m_game = GameMixer.Build();

    [Fact]
    public void GroupsAreInChannelOrder()
    {
        Assert.Equal(["Master", "Music", "SFX", "SFX 2", "SFX 3", "SFX 4"], m_game.Mixer.FindMatchingGroups("").Select(g => g.Name));
    }

    /// <summary>
    /// Snapshot name, then the expected effective volume of the music group and of the four effects
    /// groups.
    /// </summary>
    public static TheoryData<string, float, float> Snapshots() => new()
    {
        { "All", 1f, 1f },
        { "None", 0f, 0f },
        { "Music", 1f, 0f },
        { "SFX", 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Snapshots))]
    public void EachSnapshotSilencesExactlyItsSide(string snapshot, float music, float effects)
    {
        // Start from the opposite state so that every group has to move.
        m_game.Mixer.FindSnapshot(snapshot == "All" ? "None" : "All")!.TransitionTo(0f);
        m_game.Mixer.FindSnapshot(snapshot)!.TransitionTo(0f);
        Assert.Equal(music, m_game.Mixer.GetGroup(GameMixer.MUSIC).EffectiveVolume);
        foreach (string group in (string[])[GameMixer.SFX, GameMixer.SFX_2, GameMixer.SFX_3, GameMixer.SFX_4])
        {
            Assert.Equal(effects, m_game.Mixer.GetGroup(group).EffectiveVolume);
        }

        // Master stays at 1 even for "None", so the silence must come from the groups below it.
        Assert.Equal(1f, m_game.Mixer.Master.EffectiveVolume);
    }
}
