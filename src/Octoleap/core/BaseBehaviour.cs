using Octoleap.Engine.Scene;

namespace VNCore;

/// <summary>The core package's behaviour base; the game's managers and screens derive from it.</summary>
public abstract class BaseBehaviour : Behaviour
{
}
