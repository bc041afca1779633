namespace Octoleap.Engine.Animation;

/// <summary>A snapshot of an animator's current state on its layer.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>True when the state's short name or full path ("Base Layer." + name) is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
