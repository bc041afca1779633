using Octoleap.Engine.Animation;

namespace VNCore.UI;

public partial class UIAnimator
{
    /// <summary>One state that can be played by name, with how its animated position is applied.</summary>
    public sealed class UIAnimState
    {
        /// <summary>Name of a state of the animator's first layer.</summary>
        public string animationName = "";

        /// <summary>The animated local position is an offset from where the object was when played.</summary>
        public bool isPositionRelative;

        /// <summary>The object starts where it was when played and blends into the animated position over the state.</summary>
        public bool overrideFirstPosition;

        /// <summary>Hash of <see cref="animationName"/>; -1 until computed.</summary>
        public int animationNameHash = -1;

        public int GetAnimNameHash()
        {
            if (animationNameHash == -1)
            {
                animationNameHash = Animator.StringToHash(animationName);
            }

            return animationNameHash;
        }
    }
}
