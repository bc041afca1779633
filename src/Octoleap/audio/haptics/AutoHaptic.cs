namespace VNGameplay;

/// <summary>Kept so that scenes which carry it still load; it does nothing.</summary>
public sealed class AutoHaptic : VNCore.BaseBehaviour
{
}
